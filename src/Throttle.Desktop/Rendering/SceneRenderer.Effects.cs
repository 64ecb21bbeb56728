/*
 * Draws blob shadows and particles over the scene. AddShadow queues one disc per caster while the
 * renderers are walked, and DrawShadows later turns the queue into faded discs through the shared
 * batch. DrawParticles runs DrawParticleLook once per look, which streams quads straight into
 * raylib's batch by way of Corner. Both work out fog on the CPU, and both switch culling and depth
 * writes off while drawing and on again afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Core;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Color = Throttle.Engine.Rendering.Color;

namespace Throttle.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    readonly List<(Vector3 centre, float radius, float bottom)> _shadows = new(BlobShadowBatch.Capacity);
    readonly BlobShadowBatch _shadowBatch = new();
    /// <summary>
    /// Unlit with vertex alpha, so the strength worked out per disc decides how dark it is.
    /// </summary>
    static readonly Throttle.Engine.Rendering.Material ShadowShading = new("blob shadow", Color.White) { Lit = false, VertexAlpha = true };

    void AddShadow(MeshRenderer r) => AddShadow(r, r.WorldBounds);

    void AddShadow(MeshRenderer r, in Bounds b)
    {
        if (b.IsEmpty) return;
        // A set ShadowSize is a diameter: 2 gives a radius of 1. Otherwise the wider horizontal
        // extent is enlarged by 15%, so extents of 0.4 and 1 give 1.15.
        float radius = r.ShadowSize > 0f ? r.ShadowSize * 0.5f : MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f;
        _shadows.Add((b.Center, radius, b.Min.Y));
    }

    /// <summary>A soft dark disc on the ground under each caster, fainter the higher the caster floats; all in one draw.</summary>
    void DrawShadows(RenderSettings s, Camera cam)
    {
        if (_shadows.Count == 0) return;
        var eye = cam.EyePosition;
        // Plain vertex colours: the fog already faded each disc on the way in.
        var p = _shadowShader;
        SetMaterial(p, ShadowShading, Color.White);
        p.SetInt(p.FogMode, 0);
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping discs cannot hide each other.
        Rlgl.DisableDepthMask();
        _shadowBatch.Begin();
        foreach (var (centre, radius, bottom) in _shadows)
        {
            // With no height function the ground is taken to be at 0.
            float ground = s.ShadowGroundHeight?.Invoke(centre) ?? 0f;
            // A caster whose bottom is below the ground counts as resting on it.
            float lift = MathF.Max(0f, bottom - ground);
            // The disc vanishes once the lift reaches three radii: with radius 1, a lift of 1.5
            // leaves 0.5. The 0.5 floor keeps tiny casters from dividing by zero.
            float fade = Math.Clamp(1f - lift / MathF.Max(0.5f, radius * 3f), 0f, 1f);
            fade *= 1f - s.FogFactor(Vector3.Distance(eye, centre));
            byte a = Color.ToByte(s.ShadowStrength * fade);
            if (a == 0) continue;
            // Raised slightly so the disc does not flicker against the ground at the same depth.
            _shadowBatch.Add(centre, radius, ground + 0.02f, a, p.Material);
        }
        _shadowBatch.Draw(p.Material);
        DrawCalls += _shadowBatch.LastDrawCalls;
        Triangles += _shadowBatch.LastTriangles;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // A shader keeps its uniforms between draws, so the fog mode switched off above has to be
        // put back.
        p.SetInt(p.FogMode, (int)s.Fog);
    }

    /// <summary>
    /// Every live particle as a camera-facing sprite, fogged on the CPU: soft round puffs blended
    /// over the scene, hard diamonds, then glowing puffs added on top. One batch per look in use.
    /// </summary>
    void DrawParticles(EngineContext context, RenderSettings s, Camera cam, in Frustum frustum)
    {
        var systems = ParticleSimulationSystem.For(context).Systems;
        bool any = false;
        // Stops at the first system with something to show; with none, no render state is touched.
        for (int si = 0; si < systems.Count && !any; si++)
            any = systems[si].ParticleCount > 0 && cam.SeesLayer(systems[si].Object.Layer);
        if (!any) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticleLook(systems, ParticleLook.Puff, s, cam, frustum);
        DrawParticleLook(systems, ParticleLook.Flake, s, cam, frustum);
        // Glows go last, so puffs and flakes do not paint over their added light.
        DrawParticleLook(systems, ParticleLook.Glow, s, cam, frustum);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawParticleLook(IReadOnlyList<ParticleSystem> systems, ParticleLook look, RenderSettings s, Camera cam, in Frustum frustum)
    {
        var rot = cam.EyeRotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var eye = cam.EyePosition;
        var fog = s.FogColor;
        bool soft = look != ParticleLook.Flake;
        // The quad run is opened only at the first visible particle, so a look with nothing in
        // view changes no state and counts no draw.
        bool begun = false;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (ps.Look != look || ps.ParticleCount == 0 || !cam.SeesLayer(ps.Object.Layer)) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                var toP = p.Position - eye;
                // Distance along the view direction, not to the eye: negative behind the camera,
                // and compared with the near plane below.
                float depth = Vector3.Dot(toP, forward);
                if (depth < cam.NearClipPlane) continue;
                float half = ps.SizeOf(p) * 0.5f;
                if (!frustum.Intersects(new Bounds(p.Position - new Vector3(half), p.Position + new Vector3(half)))) continue;
                if (!begun)
                {
                    begun = true;
                    if (look == ParticleLook.Glow) Rlgl.SetBlendMode(BlendMode.Additive);
                    if (soft) Rlgl.SetTexture(_softDot.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                }
                var c = ps.ColorOf(p);
                float f = s.FogFactor(toP.Length());
                // Light that adds up fades into the fog; paint turns the fog's colour.
                if (f > 0f)
                    c = look == ParticleLook.Glow ? c.WithAlpha(c.A * (1f - f))
                        : new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
                byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
                if (soft)
                {
                    // The sprite is a square with sides along the camera's right and up axes, so
                    // it faces the viewer from any angle.
                    var rx = right * half; var uy = up * half;
                    Corner(p.Position - rx + uy, 0f, 0f, r, g, b, a);
                    Corner(p.Position - rx - uy, 0f, 1f, r, g, b, a);
                    Corner(p.Position + rx - uy, 1f, 1f, r, g, b, a);
                    Corner(p.Position + rx + uy, 1f, 0f, r, g, b, a);
                }
                else
                {
                    // A diamond with its points half a size from the centre, covering half the
                    // area of a puff's square. All corners share one texture coordinate because no
                    // sprite is bound.
                    Corner(p.Position + up * half, 0.5f, 0.5f, r, g, b, a);
                    Corner(p.Position - right * half, 0.5f, 0.5f, r, g, b, a);
                    Corner(p.Position - up * half, 0.5f, 0.5f, r, g, b, a);
                    Corner(p.Position + right * half, 0.5f, 0.5f, r, g, b, a);
                }
                Triangles += 2;
            }
        }
        // Leaves before End, which needs a matching Begin.
        if (!begun) return;
        Rlgl.End();
        // Sends the quads while this look's texture and blend mode are still in force.
        Rlgl.DrawRenderBatchActive();
        if (soft) Rlgl.SetTexture(0);
        if (look == ParticleLook.Glow) Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawCalls++;
    }

    static void Corner(Vector3 at, float u, float v, byte r, byte g, byte b, byte a)
    {
        // Colour and texture coordinate come first because raylib attaches the current ones to a
        // vertex as it is added.
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>
    /// The sprite of a soft particle: white, its alpha falling smoothly from the centre to nothing
    /// at the rim ((1 − r²)², so a puff has body but no visible edge).
    /// </summary>
    static Texture2D CreateSoftDot(int size = 64)
    {
        // The image only serves to create a texture of the right size and format; its pixels are
        // overwritten below.
        var image = GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        var pixels = new byte[size * size * 4];
        // For 64 pixels this is 31.5, which puts the first and last pixel at exactly -1 and 1.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                // Without the clamp the corners would turn opaque: there 1 - 2 is -1, and squaring
                // gives 1.
                float k = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Adding 0.5 rounds to nearest: k = 0.5 gives 63.75, stored as 64.
                pixels[i + 3] = (byte)(k * k * 255f + 0.5f);
            }
        fixed (byte* data = pixels) UpdateTexture(texture, data);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
