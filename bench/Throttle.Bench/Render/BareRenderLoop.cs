using System.Numerics;
using Raylib_cs;
using Throttle.Desktop.Rendering;
using Throttle.Engine.Core;
using Throttle.Engine.Rendering;
using EColor = Throttle.Engine.Rendering.Color;
using EMesh = Throttle.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Throttle.Bench.Render;

/// <summary>
/// The render benchmark's scene written straight against raylib: what a careful hand-written loop
/// costs for the same picture. It takes a snapshot of the engine's scene once (box placements by
/// colour, the ground, the blob shadow casters, sky, sun, fog, camera) and then draws it with the
/// same shader, the same view and projection (so the picture is not mirrored), the same face
/// culling, one instanced draw per colour, the ground in one draw, the same sky bands behind the
/// scene under the depth test, and, when asked, the same blob shadows in one batched draw and the
/// same multisampled smooth edges.
/// </summary>
internal sealed class BareRenderLoop : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly ShaderProgram _plain;
    readonly ShaderProgram _instanced;
    readonly BlobShadowBatch _shadowBatch = new();
    readonly MultisampleTarget? _multisample = MultisampleTarget.TryCreate(out _);
    readonly RlMesh _box;
    readonly RlMesh _ground;
    readonly Matrix4x4[][] _transforms;
    readonly EColor[] _colors;
    readonly EColor _groundColor;
    readonly SkyMaterial _sky;
    readonly (Vector3 centre, float radius, float bottom)[] _casters;
    readonly RenderSettings _settings;
    readonly Camera _camera;
    Camera3D _dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>Draw blob shadows under the casters (the engine's scene marks which boxes cast one).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Draw through a multisampled buffer of its own, as ours does with smooth edges on.</summary>
    public bool Smooth { get; set; } = true;

    public int DrawCalls => _transforms.Length + 2 + (Shadows && _casters.Length > 0 ? 1 : 0);
    public int ShadowCount => _casters.Length;

    public BareRenderLoop(EngineContext ctx)
    {
        var rs = RenderSystem.For(ctx);
        // The variant ours draws this scene with: its fog, no lamps.
        var (vertex, fragment) = ShaderSources.Specialised(instanced: false, sunPerVertex: true, rs.Settings.Fog, lamps: false);
        _plain = new ShaderProgram(vertex, fragment, instanced: false);
        (vertex, fragment) = ShaderSources.Specialised(instanced: true, sunPerVertex: true, rs.Settings.Fog, lamps: false);
        _instanced = new ShaderProgram(vertex, fragment, instanced: true);
        var groups = new Dictionary<Throttle.Engine.Rendering.Material, List<Matrix4x4>>();
        var casters = new List<(Vector3, float, float)>();
        EMesh? boxMesh = null, groundMesh = null;
        foreach (var r in rs.Renderers)
        {
            if (r.IsStatic) { groundMesh = r.Mesh; _groundColor = r.Material!.Color; continue; }
            boxMesh = r.Mesh;
            if (!groups.TryGetValue(r.Material!, out var list)) groups[r.Material!] = list = new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            if (r.CastShadow)
            {
                // The same disc the engine's renderer puts under a caster sized from its footprint.
                var b = r.WorldBounds;
                casters.Add((b.Center, MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f, b.Min.Y));
            }
        }
        _transforms = groups.Values.Select(l => l.ToArray()).ToArray();
        _colors = groups.Keys.Select(m => m.Color).ToArray();
        _casters = casters.ToArray();
        _box = Upload(boxMesh!);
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
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float aspect = height > 0 ? width / (float)height : 1f;
        Raylib.BeginDrawing();
        bool offscreen = Smooth && _multisample?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
        Raylib.ClearBackground(SceneRenderer.ToRl(_sky.Horizon));
        Raylib.BeginMode3D(_dummyCamera);
        // Our frame is left-handed: the engine's own view and projection, and its front faces culled.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_camera.GetProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.ViewMatrix));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _plain.SetDiffuse(_groundColor);
        Raylib.DrawMesh(_ground, _plain.Material, Matrix4x4.Identity);
        for (int g = 0; g < _transforms.Length; g++)
        {
            _instanced.SetDiffuse(_colors[g]);
            Raylib.DrawMeshInstanced(_box, _instanced.Material, _transforms[g], _transforms[g].Length);
        }
        SkyPainter.Draw(_sky, _camera.EyeRotation, _camera.FieldOfView);
        if (Shadows) DrawShadows();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (offscreen) _multisample!.End();
        Raylib.EndDrawing();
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
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_ground);
        _shadowBatch.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
    }
}
