using Raylib_cs;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// Counts, for measuring, the fragments the scene's drawing shaded and those that passed the depth
/// test, through the driver's queries. Both against the pixels of the frame say how often each
/// pixel was painted over, and the two against each other whether hidden fragments were rejected
/// before their shader ran. Reading a count waits for the frame's pixels, so it runs only while
/// asked for.
/// </summary>
internal sealed unsafe class FragmentCounter : IDisposable
{
    const int GlSamplesPassed = 0x8914, GlFragmentShaderInvocations = 0x82F4, GlQueryResult = 0x8866;

    readonly delegate* unmanaged<int, uint*, void> _genQueries;
    readonly delegate* unmanaged<int, uint*, void> _deleteQueries;
    readonly delegate* unmanaged<int, uint, void> _beginQuery;
    readonly delegate* unmanaged<int, void> _endQuery;
    readonly delegate* unmanaged<uint, int, ulong*, void> _getResult;
    readonly delegate* unmanaged<int> _getError;
    uint _passed, _shaded;
    bool _shadedCounted;

    FragmentCounter(nint lib)
    {
        _genQueries = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glGenQueries");
        _deleteQueries = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glDeleteQueries");
        _beginQuery = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Fn(lib, "glBeginQuery");
        _endQuery = (delegate* unmanaged<int, void>)GlEntryPoints.Fn(lib, "glEndQuery");
        _getResult = (delegate* unmanaged<uint, int, ulong*, void>)GlEntryPoints.Fn(lib, "glGetQueryObjectui64v");
        _getError = (delegate* unmanaged<int>)GlEntryPoints.Fn(lib, "glGetError");
    }

    /// <summary>A counter once the window is open, or null where the driver lacks the queries.</summary>
    public static FragmentCounter? TryCreate()
    {
        if (GlEntryPoints.Library() is not { } lib) return null;
        var c = new FragmentCounter(lib);
        if (c._genQueries is null || c._beginQuery is null || c._endQuery is null || c._getResult is null || c._getError is null) return null;
        uint* ids = stackalloc uint[2];
        c._genQueries(2, ids);
        (c._passed, c._shaded) = (ids[0], ids[1]);
        // Fragment shader runs are counted only where the driver has pipeline statistics.
        while (c._getError() != 0) { }
        c._beginQuery(GlFragmentShaderInvocations, c._shaded);
        c._shadedCounted = c._getError() == 0;
        if (c._shadedCounted) c._endQuery(GlFragmentShaderInvocations);
        return c;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _beginQuery(GlSamplesPassed, _passed);
        if (_shadedCounted) _beginQuery(GlFragmentShaderInvocations, _shaded);
    }

    /// <summary>Ends the count and waits for it: fragments that passed the depth test, and those shaded (-1 where not counted).</summary>
    public (long passed, long shaded) End()
    {
        Rlgl.DrawRenderBatchActive();
        _endQuery(GlSamplesPassed);
        if (_shadedCounted) _endQuery(GlFragmentShaderInvocations);
        ulong passed = 0, shaded = 0;
        _getResult(_passed, GlQueryResult, &passed);
        if (_shadedCounted) _getResult(_shaded, GlQueryResult, &shaded);
        return ((long)passed, _shadedCounted ? (long)shaded : -1);
    }

    public void Dispose()
    {
        uint* ids = stackalloc uint[] { _passed, _shaded };
        _deleteQueries(2, ids);
    }
}
