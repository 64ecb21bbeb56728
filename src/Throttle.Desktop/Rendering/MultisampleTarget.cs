using Raylib_cs;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// 4× multisampled drawing: the frame is drawn into an offscreen multisampled buffer of the
/// window's size and resolved onto the window at the end. A window asked for multisampling can
/// report samples and still draw hard edges (a virtual display does), so the offscreen buffer is
/// used wherever it can be made. raylib offers no multisampled buffers, so the few OpenGL calls
/// needed are taken from the function table raylib loaded for itself; where that table is not
/// reachable, the window's own multisampling is asked for instead.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    const int GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    const int GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlMaxSamples = 0x8D57;
    public const int WantedSamples = 4;

    readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    readonly delegate* unmanaged<int, int> _checkFramebufferStatus;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    uint _fbo, _color, _depth;
    int _width, _height;

    MultisampleTarget(nint lib)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(lib, "glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Fn(lib, "glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Fn(lib, "glBindFramebuffer");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn(lib, "glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn(lib, "glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Fn(lib, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Fn(lib, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Fn(lib, "glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Fn(lib, "glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Fn(lib, "glBlitFramebuffer");
    }

    /// <summary>Samples per pixel of the offscreen buffer.</summary>
    public int Samples { get; private set; }

    /// <summary>Whether the calls can be reached at all; known before the window opens.</summary>
    public static bool Reachable() => GlEntryPoints.Reachable();

    /// <summary>The offscreen buffer, once the window is open, or null with the reason.</summary>
    public static MultisampleTarget? TryCreate(out string why)
    {
        if (GlEntryPoints.Library() is not { } lib) { why = "the graphics library's calls are not reachable"; return null; }
        var getIntegerv = (delegate* unmanaged<int, int*, void>)Fn(lib, "glGetIntegerv");
        if (getIntegerv is null) { why = "the graphics library's calls are not reachable"; return null; }
        int max = 0;
        getIntegerv(GlMaxSamples, &max);
        if (max < 2) { why = "the driver offers no multisampling"; return null; }
        var target = new MultisampleTarget(lib);
        if (!target.Complete) { why = "the graphics library lacks framebuffer calls"; return null; }
        target.Samples = Math.Min(WantedSamples, max);
        why = $"{target.Samples}x multisampling";
        return target;
    }

    bool Complete =>
        _genFramebuffers is not null && _deleteFramebuffers is not null && _bindFramebuffer is not null && _genRenderbuffers is not null
        && _deleteRenderbuffers is not null && _bindRenderbuffer is not null && _renderbufferStorageMultisample is not null
        && _framebufferRenderbuffer is not null && _checkFramebufferStatus is not null && _blitFramebuffer is not null;

    static nint Fn(nint lib, string name) => GlEntryPoints.Fn(lib, name);

    /// <summary>Directs the frame's drawing into the multisampled buffer, (re)made at the window's size.</summary>
    public bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (width != _width || height != _height) Rebuild(width, height);
        if (_fbo == 0) return false;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlFramebuffer, _fbo);
        return true;
    }

    /// <summary>Resolves the frame onto the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _fbo);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
    }

    void Rebuild(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(GlRenderbuffer, color);
        _renderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        _bindRenderbuffer(GlRenderbuffer, depth);
        _renderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, width, height);
        _bindRenderbuffer(GlRenderbuffer, 0);
        _bindFramebuffer(GlFramebuffer, fbo);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        int status = _checkFramebufferStatus(GlFramebuffer);
        _bindFramebuffer(GlFramebuffer, 0);
        (_fbo, _color, _depth) = (fbo, color, depth);
        if (status != GlFramebufferComplete) Release();
    }

    void Release()
    {
        if (_fbo != 0) { uint f = _fbo; _deleteFramebuffers(1, &f); }
        if (_color != 0) { uint c = _color; _deleteRenderbuffers(1, &c); }
        if (_depth != 0) { uint d = _depth; _deleteRenderbuffers(1, &d); }
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
