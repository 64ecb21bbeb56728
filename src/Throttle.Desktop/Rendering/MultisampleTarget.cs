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
    const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRgba8 = 0x8058;
    const int GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlMaxSamples = 0x8D57;
    public const int WantedSamples = 4;

    readonly FramebufferCalls _gl;
    readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    uint _fbo, _color, _depth;
    int _width, _height;

    MultisampleTarget(nint lib)
    {
        _gl = new FramebufferCalls(lib);
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Fn(lib, "glRenderbufferStorageMultisample");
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

    bool Complete => _gl.Complete && _renderbufferStorageMultisample is not null && _blitFramebuffer is not null;

    static nint Fn(nint lib, string name) => GlEntryPoints.Fn(lib, name);

    /// <summary>Directs the frame's drawing into the multisampled buffer, (re)made at the window's size.</summary>
    public bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (width != _width || height != _height) Rebuild(width, height);
        if (_fbo == 0) return false;
        _gl.DrawInto(_fbo);
        return true;
    }

    /// <summary>Resolves the frame onto the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlReadFramebuffer, _fbo);
        _gl.BindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, 0);
    }

    void Rebuild(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint fbo, color, depth;
        _gl.GenFramebuffers(1, &fbo);
        _gl.GenRenderbuffers(1, &color);
        _gl.GenRenderbuffers(1, &depth);
        _gl.BindRenderbuffer(FramebufferCalls.GlRenderbuffer, color);
        _renderbufferStorageMultisample(FramebufferCalls.GlRenderbuffer, Samples, GlRgba8, width, height);
        _gl.BindRenderbuffer(FramebufferCalls.GlRenderbuffer, depth);
        _renderbufferStorageMultisample(FramebufferCalls.GlRenderbuffer, Samples, FramebufferCalls.GlDepth24Stencil8, width, height);
        _gl.BindRenderbuffer(FramebufferCalls.GlRenderbuffer, 0);
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, fbo);
        _gl.FramebufferRenderbuffer(FramebufferCalls.GlFramebuffer, FramebufferCalls.GlColorAttachment0, FramebufferCalls.GlRenderbuffer, color);
        _gl.FramebufferRenderbuffer(FramebufferCalls.GlFramebuffer, FramebufferCalls.GlDepthStencilAttachment, FramebufferCalls.GlRenderbuffer, depth);
        int status = _gl.CheckFramebufferStatus(FramebufferCalls.GlFramebuffer);
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, 0);
        (_fbo, _color, _depth) = (fbo, color, depth);
        if (status != FramebufferCalls.GlFramebufferComplete) Release();
    }

    void Release()
    {
        _gl.DeleteFramebuffer(_fbo);
        _gl.DeleteRenderbuffer(_color);
        _gl.DeleteRenderbuffer(_depth);
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
