using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using Color = Throttle.Engine.Rendering.Color;
using Material = Throttle.Engine.Rendering.Material;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// Draws what the engine's drawing data describes: per camera, merged static geometry, instanced
/// repeated meshes, the sky behind them, blob shadows, blended meshes back to front and particle billboards.
/// Our frame is left-handed and raylib's right-handed; rather than mirror anything we hand raylib
/// our own view and a left-handed projection (x stays right, y up on screen) and cull the faces
/// OpenGL calls front, since our front faces wind clockwise on screen.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly GpuMeshCache _meshes = new();
    // Both ways of lighting, compiled once; the one in use is chosen by SunPerPixel.
    readonly ShaderProgram _plainVertexSun, _instancedVertexSun, _plainPixelSun, _instancedPixelSun;
    ShaderProgram _plain;
    ShaderProgram _instanced;
    ShaderProgram _shadowShader;
    readonly Material _fallbackMaterial = new("default", new Color(0.8f, 0.8f, 0.8f));
    readonly List<Camera> _cameras = new();
    readonly List<Light> _points = new();
    readonly Vector4[] _pointPositionRange = new Vector4[ShaderSources.MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[ShaderSources.MaxPointLights];
    readonly Texture2D _softDot;
    Camera3D _dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public SceneRenderer()
    {
        _plainVertexSun = new ShaderProgram(ShaderSources.VertexSunPerVertex, ShaderSources.FragmentSunPerVertex, instanced: false);
        _instancedVertexSun = new ShaderProgram(ShaderSources.VertexInstancedSunPerVertex, ShaderSources.FragmentSunPerVertex, instanced: true);
        _plainPixelSun = new ShaderProgram(ShaderSources.Vertex, ShaderSources.Fragment, instanced: false);
        _instancedPixelSun = new ShaderProgram(ShaderSources.VertexInstanced, ShaderSources.Fragment, instanced: true);
        _plain = _shadowShader = _plainVertexSun;
        _instanced = _instancedVertexSun;
        _softDot = CreateSoftDot();
    }

    // Variants for one fog mode, with lamps or without, made the first time a frame needs them:
    // [sun per pixel][instanced][fog mode][lamps].
    readonly ShaderProgram?[,,,] _variants = new ShaderProgram?[2, 2, 4, 2];

    /// <summary>
    /// Light from the sun and the sky worked out at every pixel instead of at every vertex. The
    /// meshes are flat-shaded, so both give the same picture; per vertex costs the software
    /// renderer less per pixel. Lamps and fog are per pixel either way.
    /// </summary>
    public bool SunPerPixel { get; set; }

    /// <summary>
    /// Each frame drawn with the shader variant made for its fog mode and for whether any lamp is
    /// lit (the same picture as the one shader that branches on them, for less work at each pixel
    /// of a software renderer). Off, for measuring, the branching shader is used.
    /// </summary>
    public bool SpecialisedShaders { get; set; } = true;

    ShaderProgram Variant(bool instanced, FogMode fog, bool lamps)
    {
        if (!SpecialisedShaders)
            return instanced ? (SunPerPixel ? _instancedPixelSun : _instancedVertexSun) : (SunPerPixel ? _plainPixelSun : _plainVertexSun);
        int f = Math.Clamp((int)fog, 0, 3);
        ref var slot = ref _variants[SunPerPixel ? 1 : 0, instanced ? 1 : 0, f, lamps ? 1 : 0];
        if (slot is null)
        {
            var (vertex, fragment) = ShaderSources.Specialised(instanced, !SunPerPixel, (FogMode)f, lamps);
            slot = new ShaderProgram(vertex, fragment, instanced);
        }
        return slot;
    }

    /// <summary>Makes the variants a fog mode's frames use, with lamps and without, so a lamp lit later costs no compile in the middle of a ride.</summary>
    void PrepareVariants(FogMode fog)
    {
        for (int lamps = 0; lamps < 2; lamps++)
        {
            Variant(false, fog, lamps == 1);
            Variant(true, fog, lamps == 1);
        }
        Variant(false, FogMode.None, false); // blob shadows
    }

    /// <summary>Opaque meshes and the sky written without blending (on by default; off, for measuring, blended as the rest is).</summary>
    public bool OpaqueUnblended { get; set; } = true;

    /// <summary>The view ends at the end of linear fog (on by default; off, for measuring, at the camera's far clip plane).</summary>
    public bool FarPlaneAtFogEnd { get; set; } = true;

    /// <summary>Which parts of the scene are drawn (all of them, unless a benchmark is weighing one part).</summary>
    public ScenePasses Passes { get; set; } = ScenePasses.All;

    /// <summary>Draw calls issued for the last frame's scene (meshes, instanced batches, and each flushed batch of sky, shadows or particles).</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>Meshes sent to the GPU since the renderer was made, and how many are there now.</summary>
    public int MeshUploads => _meshes.Uploads;
    public int ResidentMeshes => _meshes.Resident;

    /// <summary>Draws every camera in depth order into the current frame (call between BeginDrawing and the screen-control pass).</summary>
    public void Draw(EngineContext context, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (_screenHasAlpha is null)
        {
            ProbeScreenAlpha();
            context.Log.Info(_screenHasAlpha == true
                ? "renderer: overlapping decals keep one shade (the screen has an alpha channel)."
                : "renderer: the screen has no alpha channel; overlapping decals darken each other.");
        }
        _meshes.BeginFrame();
        var rs = RenderSystem.For(context);
        PrepareFirstShown(rs);
        _cameras.Clear();
        rs.CollectCameras(_cameras);
        if (_cameras.Count == 0)
        {
            ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
            return;
        }
        RefreshStatic(rs);
        bool first = true;
        foreach (var cam in _cameras)
        {
            DrawCamera(context, rs, cam, width, height, first);
            first = false;
        }
    }

    void DrawCamera(EngineContext context, RenderSystem rs, Camera cam, int width, int height, bool first)
    {
        var settings = rs.Settings;
        float aspect = height > 0 ? width / (float)height : 1f;
        var view = cam.ViewMatrix;
        // The view ends where the fog hides everything: the patches and facades beyond are neither
        // handed to the driver nor filled.
        var proj = cam.GetProjectionMatrix(aspect, FarPlaneAtFogEnd ? settings.VisibleDepth(cam.NearClipPlane, cam.FarClipPlane) : cam.FarClipPlane);
        var frustum = new Frustum(view * proj);
        _viewProjection = view * proj;

        SkyMaterial? sky = null;
        if (first || cam.ClearFlags != CameraClearFlags.DepthOnly)
        {
            if (cam.ClearFlags == CameraClearFlags.Sky && settings.Skybox is { } skybox)
            {
                ClearBackground(ToRl(skybox.Horizon));
                sky = skybox;
            }
            else
            {
                ClearBackground(ToRl(cam.BackgroundColor));
            }
        }
        else
        {
            // An overlay camera keeps the picture but starts a fresh depth buffer: clear with colour writes off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        BeginMode3D(_dummyCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        rs.CollectPointLights(cam.EyePosition, ShaderSources.MaxPointLights, _points);
        if (SpecialisedShaders) PrepareVariants(settings.Fog);
        _plain = Variant(false, settings.Fog, _points.Count > 0);
        _instanced = Variant(true, settings.Fog, _points.Count > 0);
        _shadowShader = SpecialisedShaders ? Variant(false, FogMode.None, false) : _plain;
        // Where no lit lamp reaches, a patch's sections are drawn without working lamps out at every pixel.
        _plainWithoutLamps = SpecialisedShaders && _points.Count > 0 && LampsOnlyWhereTheyReach ? Variant(false, settings.Fog, false) : _plain;
        if (_plainWithoutLamps != _plain) SetFrameUniforms(_plainWithoutLamps, rs, cam);
        SetFrameUniforms(_plain, rs, cam);
        SetFrameUniforms(_instanced, rs, cam);
        if (_shadowShader != _plain) SetFrameUniforms(_shadowShader, rs, cam);

        _shadows.Clear();
        var passes = Passes;
        // Opaque faces cover what lies behind them (their alpha is 1): blending them would only make
        // the software renderer read every pixel back to get the same colour.
        if (OpaqueUnblended) Rlgl.DisableColorBlend();
        DrawStatic(cam, frustum, (passes & ScenePasses.Static) != 0);
        DrawDynamic(rs, cam, frustum, (passes & ScenePasses.Dynamic) != 0);
        // The sky only where the opaque scene left the far plane; everything blended goes over it.
        if (sky is not null && (passes & ScenePasses.Sky) != 0)
        {
            SkyPainter.Draw(sky, cam.EyeRotation, cam.FieldOfView);
            DrawCalls++;
        }
        if (OpaqueUnblended) Rlgl.EnableColorBlend();
        if ((passes & ScenePasses.Shadows) != 0) DrawShadows(settings, cam);
        if ((passes & ScenePasses.Blended) != 0) DrawTransparent();
        if ((passes & ScenePasses.Particles) != 0) DrawParticles(context, settings, cam, frustum);

        Rlgl.SetCullFace(CullBack);
        EndMode3D();
    }

    void SetFrameUniforms(ShaderProgram p, RenderSystem rs, Camera cam)
    {
        var s = rs.Settings;
        var eye = cam.EyePosition;
        p.SetVec3(p.ViewPos, eye);
        var sun = rs.Sun;
        if (sun is not null)
        {
            p.SetVec3(p.SunDirection, Vector3.Normalize(sun.Transform.Forward));
            p.SetVec3(p.SunColor, Rgb(sun.Color) * MathF.Max(0f, sun.Intensity));
        }
        else
        {
            p.SetVec3(p.SunDirection, -Vector3.UnitY);
            p.SetVec3(p.SunColor, Vector3.Zero);
        }
        p.SetVec3(p.Ambient, Rgb(s.AmbientLight));
        p.SetInt(p.FogMode, (int)s.Fog);
        p.SetVec3(p.FogParams, new Vector3(s.FogDensity, s.FogStart, s.FogEnd));
        p.SetVec3(p.FogColor, Rgb(s.FogColor));

        for (int i = 0; i < _points.Count; i++)
        {
            var l = _points[i];
            _pointPositionRange[i] = new Vector4(l.Transform.Position, l.Range);
            _pointColor[i] = Rgb(l.Color) * l.Intensity;
        }
        p.SetInt(p.PointCount, _points.Count);
        if (_points.Count > 0)
        {
            SetShaderValueV(p.Shader, p.PointPositionRange, _pointPositionRange, ShaderUniformDataType.Vec4, _points.Count);
            SetShaderValueV(p.Shader, p.PointColor, _pointColor, ShaderUniformDataType.Vec3, _points.Count);
        }
    }

    static void SetMaterial(ShaderProgram p, Material m, Color diffuse)
    {
        p.SetDiffuse(diffuse);
        p.SetInt(p.Unlit, m.Lit ? 0 : 1);
        p.SetInt(p.VertexAlpha, m.VertexAlpha ? 1 : 0);
    }

    void DrawEntry(GpuMeshCache.Entry e, in Matrix4x4 world, Material m)
    {
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        var t = Matrix4x4.Transpose(world);
        for (int i = 0; i < e.Chunks.Count; i++)
        {
            DrawMesh(e.Chunks[i], _plain.Material, t);
            DrawCalls++;
        }
        Triangles += e.Triangles;
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        _meshes.Dispose();
        _shadowBatch.Dispose();
        _plainVertexSun.Dispose();
        _instancedVertexSun.Dispose();
        _plainPixelSun.Dispose();
        _instancedPixelSun.Dispose();
        foreach (var v in _variants) v?.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_softDot);
    }
}

/// <summary>The parts a scene frame is drawn in, to weigh each one's cost on its own.</summary>
[Flags]
internal enum ScenePasses
{
    None = 0,
    /// <summary>Merged static geometry: road, verges, props.</summary>
    Static = 1,
    /// <summary>Opaque moving meshes: cars, the bike and its rider, pickups.</summary>
    Dynamic = 2,
    Sky = 4,
    Shadows = 8,
    /// <summary>Decals and glass.</summary>
    Blended = 16,
    Particles = 32,
    All = Static | Dynamic | Sky | Shadows | Blended | Particles,
}
