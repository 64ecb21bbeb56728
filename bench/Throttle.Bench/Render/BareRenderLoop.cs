using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Rendering;
using EColor = Throttle.Engine.Rendering.Color;
using EMesh = Throttle.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = Throttle.Engine.Core.Transform;

namespace Throttle.Bench.Render;

/// <summary>
/// The render benchmark's scene written straight against raylib: what a careful hand-written loop
/// costs for the same picture. It takes a snapshot of the engine's scene once (box placements by
/// colour, which boxes spin, the ground, the blob shadow casters, sky, sun, fog, camera) into flat
/// arrays of its own, and then every frame spins the same boxes, leaves out the boxes outside the
/// view (the same box-against-frustum test ours makes), draws each colour's boxes in view in one
/// instanced draw, nearest colour first, with the same shader, view and projection (so the
/// picture is not mirrored), the same face culling, the ground in one draw, the same sky bands
/// behind the scene under the depth test, and, when asked, the same blob shadows in one batched
/// draw and the same smooth edges: the same edge pass, or the same 4× multisampled buffer.
/// </summary>
internal sealed class BareRenderLoop : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly ShaderProgram _plain;
    readonly ShaderProgram _instanced;
    readonly BlobShadowBatch _shadowBatch = new();
    readonly MultisampleTarget? _multisample = MultisampleTarget.TryCreate(out _);
    readonly EdgeSmoothingTarget? _filter = EdgeSmoothingTarget.TryCreate(out _);
    readonly RlMesh _box;
    readonly RlMesh _ground;
    // Per colour: every placement, its bounds, and the placements in view this frame.
    readonly Matrix4x4[][] _transforms;
    readonly Bounds[][] _bounds;
    readonly Matrix4x4[][] _visible;
    readonly int[] _visibleCount;
    readonly float[] _nearest;
    readonly int[] _order;
    readonly (int group, int index, Vector3 position, Vector3 scale)[] _spinners;
    readonly Quaternion[] _spin;
    readonly EColor[] _colors;
    readonly Bounds _boxBounds;
    long _lastFrame = Stopwatch.GetTimestamp();
    readonly EColor _groundColor;
    readonly SkyMaterial _sky;
    readonly (Vector3 centre, float radius, float bottom)[] _casters;
    readonly RenderSettings _settings;
    readonly Camera _camera;
    Camera3D _dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>Draw blob shadows under the casters (the engine's scene marks which boxes cast one).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Turn the spinning boxes (off while a still picture is compared with ours).</summary>
    public bool Spinning { get; set; } = true;

    /// <summary>How edges are drawn: through the same edge pass as ours, the same multisampled buffer, or hard.</summary>
    public Edges Edges { get; set; } = Edges.Filter;

    /// <summary>Draw calls of the last frame: the ground, one per colour with a box in view, the sky, and the shadows.</summary>
    public int DrawCalls { get; private set; }
    public int ShadowCount => _casters.Length;

    public BareRenderLoop(EngineContext ctx, IReadOnlyList<Transform> spinners)
    {
        var rs = RenderSystem.For(ctx);
        // The variant ours draws this scene with: its fog, no lamps.
        var (vertex, fragment) = ShaderSources.Specialised(instanced: false, sunPerVertex: true, rs.Settings.Fog, lamps: false);
        _plain = new ShaderProgram(vertex, fragment, instanced: false);
        (vertex, fragment) = ShaderSources.Specialised(instanced: true, sunPerVertex: true, rs.Settings.Fog, lamps: false);
        _instanced = new ShaderProgram(vertex, fragment, instanced: true);
        var groups = new Dictionary<Throttle.Engine.Rendering.Material, List<(Matrix4x4 m, Bounds b, Transform t)>>();
        var spinning = new HashSet<Transform>(spinners);
        var casters = new List<(Vector3, float, float)>();
        EMesh? boxMesh = null, groundMesh = null;
        foreach (var r in rs.Renderers)
        {
            if (r.IsStatic) { groundMesh = r.Mesh; _groundColor = r.Material!.Color; continue; }
            boxMesh = r.Mesh;
            if (!groups.TryGetValue(r.Material!, out var list)) groups[r.Material!] = list = new();
            list.Add((Matrix4x4.Transpose(r.Transform.LocalToWorld), r.WorldBounds, r.Transform));
            if (r.CastShadow)
            {
                // The same disc the engine's renderer puts under a caster sized from its footprint.
                var b = r.WorldBounds;
                casters.Add((b.Center, MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f, b.Min.Y));
            }
        }
        _transforms = groups.Values.Select(l => l.Select(e => e.m).ToArray()).ToArray();
        _bounds = groups.Values.Select(l => l.Select(e => e.b).ToArray()).ToArray();
        _visible = _transforms.Select(t => new Matrix4x4[t.Length]).ToArray();
        _visibleCount = new int[_transforms.Length];
        _nearest = new float[_transforms.Length];
        _order = new int[_transforms.Length];
        var spin = new List<(int, int, Vector3, Vector3)>();
        var spinRotation = new List<Quaternion>();
        int g0 = 0;
        foreach (var list in groups.Values)
        {
            for (int i = 0; i < list.Count; i++)
                if (spinning.Contains(list[i].t))
                {
                    spin.Add((g0, i, list[i].t.Position, list[i].t.LocalScale));
                    spinRotation.Add(list[i].t.LocalRotation);
                }
            g0++;
        }
        _spinners = spin.ToArray();
        _spin = spinRotation.ToArray();
        _colors = groups.Keys.Select(m => m.Color).ToArray();
        _casters = casters.ToArray();
        _box = Upload(boxMesh!);
        _boxBounds = boxMesh!.Bounds;
        _ground = Upload(groundMesh!);
        _settings = rs.Settings;
        _sky = rs.Settings.Skybox!;
        _camera = rs.MainCamera!;
        var sun = rs.Sun!;
        foreach (var p in new[] { _plain, _instanced })
        {
            var s = rs.Settings;
            p.SetVec3(p.ViewPos, _camera.EyePosition);
            p.SetVec3(p.SunDirection, Vector3.Normalize(sun.Transform.Forward));
            p.SetVec3(p.SunColor, new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
            p.SetVec3(p.Ambient, new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
            p.SetInt(p.FogMode, (int)s.Fog);
            p.SetVec3(p.FogParams, new Vector3(s.FogDensity, s.FogStart, s.FogEnd));
            p.SetVec3(p.FogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
            p.SetInt(p.PointCount, 0);
            p.SetInt(p.Unlit, 0);
            p.SetInt(p.VertexAlpha, 0);
        }
    }

    static RlMesh Upload(EMesh mesh)
    {
        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var v = m.VerticesAs<float>(); var n = m.NormalsAs<float>(); var c = m.ColorsAs<byte>(); var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i]; var nn = mesh.Normals[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
            c[i * 4] = c[i * 4 + 1] = c[i * 4 + 2] = c[i * 4 + 3] = 255;
        }
        for (int i = 0; i < mesh.IndexCount; i++) ix[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Frame()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = MathF.Min(0.1f, (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds);
        _lastFrame = now;
        if (Spinning) Spin(dt);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float aspect = height > 0 ? width / (float)height : 1f;
        var view = _camera.ViewMatrix;
        var projection = _camera.GetProjectionMatrix(aspect);
        Cull(new Frustum(view * projection), _camera.EyePosition);
        Raylib.BeginDrawing();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        bool filtered = Edges == Edges.Filter && _filter?.Begin(rw, rh, rw, rh) == true;
        bool multisampled = Edges == Edges.Multisample && _multisample?.Begin(rw, rh) == true;
        Raylib.ClearBackground(SceneRenderer.ToRl(_sky.Horizon));
        Raylib.BeginMode3D(_dummyCamera);
        // Our frame is left-handed: the engine's own view and projection, and its front faces culled.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // The ground first, as ours lays its static meshes down before the rest; opaque faces and the
        // sky unblended, as ours writes them.
        Rlgl.DisableColorBlend();
        _plain.SetDiffuse(_groundColor);
        Raylib.DrawMesh(_ground, _plain.Material, Matrix4x4.Identity);
        int draws = 1;
        for (int k = 0; k < _order.Length; k++)
        {
            int g = _order[k];
            if (_visibleCount[g] == 0) continue;
            _instanced.SetDiffuse(_colors[g]);
            Raylib.DrawMeshInstanced(_box, _instanced.Material, _visible[g], _visibleCount[g]);
            draws++;
        }
        SkyPainter.Draw(_sky, _camera.EyeRotation, _camera.FieldOfView);
        Rlgl.EnableColorBlend();
        draws++;
        if (Shadows) { DrawShadows(); draws++; }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (filtered) _filter!.End(width, height, rw, rh);
        if (multisampled) _multisample!.End();
        Raylib.EndDrawing();
        DrawCalls = draws;
    }

    /// <summary>The spinning boxes turn as the demo turns them, 40 degrees a second about their upright.</summary>
    void Spin(float dt)
    {
        var step = MathX.Euler(new Vector3(0f, 40f * dt, 0f));
        for (int i = 0; i < _spinners.Length; i++)
        {
            var (g, index, position, scale) = _spinners[i];
            _spin[i] *= step;
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(_spin[i]) * Matrix4x4.CreateTranslation(position);
            _transforms[g][index] = Matrix4x4.Transpose(m);
            _bounds[g][index] = _boxBounds.Transformed(m);
        }
    }

    /// <summary>The boxes in view, colour by colour, and the colours in order of their nearest box.</summary>
    void Cull(in Frustum frustum, Vector3 eye)
    {
        for (int g = 0; g < _transforms.Length; g++)
        {
            var bounds = _bounds[g];
            var all = _transforms[g];
            var visible = _visible[g];
            int n = 0;
            float nearest = float.MaxValue;
            for (int i = 0; i < bounds.Length; i++)
            {
                if (!frustum.Intersects(bounds[i])) continue;
                visible[n++] = all[i];
                nearest = MathF.Min(nearest, Vector3.DistanceSquared(bounds[i].Center, eye));
            }
            _visibleCount[g] = n;
            _nearest[g] = nearest;
            _order[g] = g;
        }
        // Nearest first, as ours draws: the near boxes hide what lies behind them before it is shaded.
        for (int i = 1; i < _order.Length; i++)
        {
            int g = _order[i], j = i - 1;
            while (j >= 0 && _nearest[_order[j]] > _nearest[g]) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = g;
        }
    }

    void DrawShadows()
    {
        var eye = _camera.EyePosition;
        _plain.SetDiffuse(EColor.White);
        _plain.SetInt(_plain.Unlit, 1);
        _plain.SetInt(_plain.VertexAlpha, 1);
        _plain.SetInt(_plain.FogMode, 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _shadowBatch.Begin();
        foreach (var (centre, radius, bottom) in _casters)
        {
            float fade = Math.Clamp(1f - MathF.Max(0f, bottom) / MathF.Max(0.5f, radius * 3f), 0f, 1f);
            fade *= 1f - _settings.FogFactor(Vector3.Distance(eye, centre));
            byte a = EColor.ToByte(_settings.ShadowStrength * fade);
            if (a > 0) _shadowBatch.Add(centre, radius, 0.02f, a, _plain.Material);
        }
        _shadowBatch.Draw(_plain.Material);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _plain.SetInt(_plain.Unlit, 0);
        _plain.SetInt(_plain.VertexAlpha, 0);
        _plain.SetInt(_plain.FogMode, (int)_settings.Fog);
    }

    public void Dispose()
    {
        _multisample?.Dispose();
        _filter?.Dispose();
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_ground);
        _shadowBatch.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
    }
}
