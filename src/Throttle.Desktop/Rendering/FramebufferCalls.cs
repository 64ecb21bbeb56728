/*
 * Gathers OpenGL framebuffer entry points by name in the constructor and holds them as typed
 * function pointers for its owner to call. The table behind them is filled when the window opens,
 * so an instance has to be made after that. A missing name leaves a null pointer rather than
 * throwing, which is why an owner checks Complete before it makes the first call.
 */
namespace Throttle.Desktop.Rendering;

/// <summary>
/// The framebuffer and renderbuffer calls both offscreen targets make, taken once from raylib's
/// function table; each target adds the few calls of its own.
/// </summary>
internal sealed unsafe class FramebufferCalls
{
    public const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41;
    public const int GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A, GlDepth24Stencil8 = 0x88F0;
    public const int GlFramebufferComplete = 0x8CD5;

    /// <summary>
    /// The casts in the constructor are unchecked, so each signature has to match the OpenGL call
    /// exactly; a wrong one would corrupt the call instead of failing to compile.
    /// </summary>
    public readonly delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public readonly delegate* unmanaged<int, uint, void> BindFramebuffer;
    public readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public readonly delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public readonly delegate* unmanaged<int, int> CheckFramebufferStatus;

    public FramebufferCalls(nint lib)
    {
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Fn(lib, "glBindFramebuffer");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlEntryPoints.Fn(lib, "glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Fn(lib, "glBindRenderbuffer");
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)GlEntryPoints.Fn(lib, "glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<int, int>)GlEntryPoints.Fn(lib, "glCheckFramebufferStatus");
    }

    /// <summary>
    /// Calling a null function pointer would bring the process down. MultisampleTarget combines
    /// this with a check of its own two calls.
    /// </summary>
    public bool Complete =>
        GenFramebuffers is not null && DeleteFramebuffers is not null && BindFramebuffer is not null && GenRenderbuffers is not null
        && DeleteRenderbuffers is not null && BindRenderbuffer is not null && FramebufferRenderbuffer is not null && CheckFramebufferStatus is not null;

    /// <summary>Sends what raylib has batched so far, then directs drawing into <paramref name="fbo"/>.</summary>
    public void DrawInto(uint fbo)
    {
        // Must come before the bind: vertices still queued belong to the previous target and would
        // otherwise land in the new one.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        BindFramebuffer(GlFramebuffer, fbo);
    }

    public void DeleteFramebuffer(uint fbo)
    {
        // Zero stands for "not made", so an owner that resets its ids to 0 can release repeatedly.
        if (fbo != 0) DeleteFramebuffers(1, &fbo);
    }

    public void DeleteRenderbuffer(uint renderbuffer)
    {
        if (renderbuffer != 0) DeleteRenderbuffers(1, &renderbuffer);
    }
}
