using System.Numerics;
using Raylib_cs;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// Smooth edges for a fraction of what multisampling costs a software renderer: the scene is
/// drawn into an offscreen buffer of the window's size, one sample a pixel, and copied onto the
/// window through <see cref="EdgeSmoothingShader"/>, which finds the stairs along edges from the
/// brightness of neighbouring pixels and blends across them. Multisampling shades up to four
/// samples on every edge and resolves all of them; this reads a handful of pixels at each pixel
/// and follows an edge only where there is one. The screen controls are drawn afterwards,
/// straight onto the window, so text stays as crisp as its font draws it.
/// </summary>
internal sealed unsafe class EdgeSmoothingTarget : IDisposable
{
    const int GlTexture2D = 0x0DE1;
    const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    const int GlLinear = 0x2601, GlClampToEdge = 0x812F;
    const int GlAlways = 0x0207, GlEqual = 0x0202, GlLess = 0x0201;

    readonly FramebufferCalls _gl;
    readonly delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    readonly delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    readonly delegate* unmanaged<int, void> _depthFunc;

    readonly Shader _mark, _smooth;
    readonly int _texelLoc;
    Shader _longWalk;
    int _longWalkTexelLoc;

    /// <summary>Smoothing with the longer walk along edges the pass took before (for measuring what the short one saves).</summary>
    public bool UseLongWalk { get; set; }
    uint _fbo, _depth;
    Texture2D _color;
    int _width, _height;

    EdgeSmoothingTarget(nint lib, Shader mark, Shader smooth)
    {
        _gl = new FramebufferCalls(lib);
        _renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)GlEntryPoints.Fn(lib, "glRenderbufferStorage");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)GlEntryPoints.Fn(lib, "glFramebufferTexture2D");
        _depthFunc = (delegate* unmanaged<int, void>)GlEntryPoints.Fn(lib, "glDepthFunc");
        _mark = mark;
        _smooth = smooth;
        _texelLoc = GetShaderLocation(smooth, "texel");
    }

    /// <summary>The offscreen buffer and its shader, once the window is open, or null with the reason.</summary>
    public static EdgeSmoothingTarget? TryCreate(out string why)
    {
        if (GlEntryPoints.Library() is not { } lib) { why = "the graphics library's calls are not reachable"; return null; }
        var mark = LoadShaderFromMemory(null, EdgeSmoothingShader.Mark);
        var smooth = LoadShaderFromMemory(null, EdgeSmoothingShader.Fragment(EdgeSmoothingShader.Walk));
        if (!IsShaderValid(mark) || !IsShaderValid(smooth))
        {
            UnloadShader(mark);
            UnloadShader(smooth);
            why = "the edge-smoothing shaders did not compile on this OpenGL";
            return null;
        }
        var target = new EdgeSmoothingTarget(lib, mark, smooth);
        if (!target.Complete)
        {
            UnloadShader(mark);
            UnloadShader(smooth);
            why = "the graphics library lacks framebuffer calls";
            return null;
        }
        why = "an edge-smoothing pass";
        return target;
    }

    bool Complete => _gl.Complete && _renderbufferStorage is not null && _framebufferTexture2D is not null && _depthFunc is not null;

    /// <summary>Directs the frame's drawing into the offscreen buffer, (re)made at the size given (the window's, or less at a render scale).</summary>
    public bool Begin(int width, int height, int renderWidth, int renderHeight)
    {
        if (width <= 0 || height <= 0) return false;
        if (width != _width || height != _height) Rebuild(width, height);
        if (_fbo == 0) return false;
        _gl.DrawInto(_fbo);
        if (width != renderWidth || height != renderHeight) Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>
    /// Copies the frame onto the window (of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>
    /// drawing units, <paramref name="renderWidth"/> by <paramref name="renderHeight"/> pixels), smoothing
    /// its edges unless <paramref name="smooth"/> is false; a frame drawn smaller than the window is only stretched over it.
    /// </summary>
    /// <remarks>
    /// In two passes over the window, so the dear part runs only on edges: the first copies every
    /// pixel and marks those on an edge in the window's depth buffer (depth 1, the rest 0); the
    /// second smooths, under an equal-depth test against 1, so the software renderer rejects
    /// every block of pixels without an edge before running its shader there.
    /// </remarks>
    public void End(int screenWidth, int screenHeight, int renderWidth, int renderHeight, bool smooth = true)
    {
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, 0);
        if (_width != renderWidth || _height != renderHeight)
        {
            // Drawn smaller than the window (a render scale): stretched over it with bilinear reads,
            // which softens the stairs as it goes; the edge pass works pixel for pixel, so it is left out.
            Rlgl.Viewport(0, 0, renderWidth, renderHeight);
            Rlgl.DisableColorBlend();
            DrawTexturePro(_color, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        // Every pixel is written as it comes out of the shaders: nothing to blend with.
        Rlgl.DisableColorBlend();
        // The first pass writes every pixel's depth, so the window's depth buffer needs no clear.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _depthFunc(GlAlways);
        Pass(_mark, screenWidth, screenHeight);
        Rlgl.DisableDepthMask();
        if (!smooth)
        {
            _depthFunc(GlLess);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            return;
        }
        // raylib's screen quads lie at depth 1: they pass only where the first pass marked an edge.
        _depthFunc(GlEqual);
        var (shader, texelLoc) = UseLongWalk ? LongWalkShader() : (_smooth, _texelLoc);
        SetShaderValue(shader, texelLoc, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Pass(shader, screenWidth, screenHeight);
        _depthFunc(GlLess);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    (Shader, int) LongWalkShader()
    {
        if (_longWalk.Id == 0)
        {
            _longWalk = LoadShaderFromMemory(null, EdgeSmoothingShader.Fragment(EdgeSmoothingShader.LongWalk));
            _longWalkTexelLoc = GetShaderLocation(_longWalk, "texel");
        }
        return (_longWalk, _longWalkTexelLoc);
    }

    void Pass(Shader shader, int screenWidth, int screenHeight)
    {
        BeginShaderMode(shader);
        // The buffer's rows run bottom-up: a negative source height turns it the right way up.
        DrawTexturePro(_color, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    void Rebuild(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex == 0) return;
        // Bilinear reads: following an edge samples between two rows (or columns) at once.
        Rlgl.TextureParameters(tex, GlTextureMinFilter, GlLinear);
        Rlgl.TextureParameters(tex, GlTextureMagFilter, GlLinear);
        Rlgl.TextureParameters(tex, GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(tex, GlTextureWrapT, GlClampToEdge);
        _color = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        uint fbo, depth;
        _gl.GenFramebuffers(1, &fbo);
        _gl.GenRenderbuffers(1, &depth);
        _gl.BindRenderbuffer(FramebufferCalls.GlRenderbuffer, depth);
        _renderbufferStorage(FramebufferCalls.GlRenderbuffer, FramebufferCalls.GlDepth24Stencil8, width, height);
        _gl.BindRenderbuffer(FramebufferCalls.GlRenderbuffer, 0);
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, fbo);
        _framebufferTexture2D(FramebufferCalls.GlFramebuffer, FramebufferCalls.GlColorAttachment0, GlTexture2D, tex, 0);
        _gl.FramebufferRenderbuffer(FramebufferCalls.GlFramebuffer, FramebufferCalls.GlDepthStencilAttachment, FramebufferCalls.GlRenderbuffer, depth);
        int status = _gl.CheckFramebufferStatus(FramebufferCalls.GlFramebuffer);
        _gl.BindFramebuffer(FramebufferCalls.GlFramebuffer, 0);
        (_fbo, _depth) = (fbo, depth);
        if (status != FramebufferCalls.GlFramebufferComplete) Release();
    }

    void Release()
    {
        _gl.DeleteFramebuffer(_fbo);
        _gl.DeleteRenderbuffer(_depth);
        if (_color.Id != 0) Rlgl.UnloadTexture(_color.Id);
        _fbo = _depth = 0;
        _color = default;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(_mark);
        UnloadShader(_smooth);
        if (_longWalk.Id != 0) UnloadShader(_longWalk);
    }
}
