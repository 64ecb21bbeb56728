/*
 * Draws the parts of a scene made from immediate shapes instead of meshes: the sky behind it, the
 * soft shadows on the ground and the particles. AddShadow collects discs in a shared list that
 * DrawShadows later turns into one batch, so casters must be added first. Shadows and particles
 * both switch off culling and depth writes, submit their vertices, flush, and only then restore
 * the state. All three drawing methods add to the renderer's draw call count.
 */
using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Core;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Color = Throttle.Engine.Rendering.Color;

namespace Throttle.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    const int SkyBands = 24;
    const int ShadowSegments = 14;

    /// <summary>
    /// DrawShadows reads the entries without removing them, so the list has to be emptied before
    /// the next frame's casters are added.
    /// </summary>
    readonly List<(Vector3 centre, float radius, float bottom)> _shadows = new();

    /// <summary>The sky as horizontal bands of the gradient for the heights the screen rows look at.</summary>
    void DrawSky(SkyMaterial sky, Camera cam, int width, int height)
    {
        var rot = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Degrees times pi/360 is half the angle in radians: a field of view of 60 gives tan 30°,
        // about 0.577. The clamp keeps the tangent positive and finite.
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var prev = sky.Sample(Vector3.Normalize(forward + up * tanHalf).Y);
        for (int i = 0; i < SkyBands; i++)
        {
            // Height of the band's lower edge, from 1 at the top of the screen to -1 at the
            // bottom: band 0 ends at 0.917, band 23 at -1. Only up is mixed in, so a whole row
            // takes the colour of its middle column.
            float ndc1 = 1f - 2f * (i + 1) / SkyBands;
            var next = sky.Sample(Vector3.Normalize(forward + up * (ndc1 * tanHalf)).Y);
            // Both edges come from the same formula, so neighbouring bands meet without a gap even
            // when the height does not divide by 24.
            int y0 = i * height / SkyBands, y1 = (i + 1) * height / SkyBands;
            DrawRectangleGradientV(0, y0, width, y1 - y0, ToRl(prev), ToRl(next));
            prev = next;
        }
        DrawCalls++;
    }

    void AddShadow(MeshRenderer r)
    {
        var b = r.WorldBounds;
        if (b.IsEmpty) return;
        // A positive ShadowSize is a diameter; otherwise the wider horizontal extent, enlarged by
        // 15%, sets the radius.
        float radius = r.ShadowSize > 0f ? r.ShadowSize * 0.5f : MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f;
        _shadows.Add((b.Center, radius, b.Min.Y));
    }

    /// <summary>A soft dark disc on the ground under each caster, fainter the higher the caster floats.</summary>
    void DrawShadows(RenderSettings s, Camera cam)
    {
        if (_shadows.Count == 0) return;
        var eye = cam.Transform.Position;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Triangles);
        foreach (var (centre, radius, bottom) in _shadows)
        {
            float ground = s.ShadowGroundHeight?.Invoke(centre) ?? 0f;
            float lift = MathF.Max(0f, bottom - ground);
            // With radius 1 the shadow is at half strength at a lift of 1.5 and gone at 3. The 0.5
            // floor keeps tiny casters from dividing by zero.
            float fade = Math.Clamp(1f - lift / MathF.Max(0.5f, radius * 3f), 0f, 1f);
            fade *= 1f - s.FogFactor(Vector3.Distance(eye, centre));
            byte a = Color.ToByte(s.ShadowStrength * fade);
            if (a == 0) continue;
            // Raised a little so the disc does not fight with the ground surface for the same
            // depth.
            float y = ground + 0.02f;
            for (int k = 0; k < ShadowSegments; k++)
            {
                float a0 = k * MathF.Tau / ShadowSegments, a1 = (k + 1) * MathF.Tau / ShadowSegments;
                // Each segment is a triangle from an opaque centre to a transparent rim;
                // interpolation between them makes the soft edge.
                Rlgl.Color4ub(0, 0, 0, a);
                Rlgl.Vertex3f(centre.X, y, centre.Z);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(centre.X + MathF.Cos(a0) * radius, y, centre.Z + MathF.Sin(a0) * radius);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(centre.X + MathF.Cos(a1) * radius, y, centre.Z + MathF.Sin(a1) * radius);
            }
        }
        Rlgl.End();
        // Rlgl only queues vertices, so they must be flushed while depth writes and culling are
        // still off.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Every live particle as a camera-facing diamond, fogged on the CPU, in one batch.</summary>
    void DrawParticles(EngineContext context, RenderSettings s, Camera cam, in Frustum frustum)
    {
        var systems = ParticleSimulationSystem.For(context).Systems;
        var rot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var eye = cam.Transform.Position;
        var fog = s.FogColor;
        bool any = false;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (ps.ParticleCount == 0 || !cam.SeesLayer(ps.Object.Layer)) continue;
            // State changes wait for the first system with something to draw; the same flag later
            // tells whether there is a batch to end.
            if (!any)
            {
                any = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.Begin((int)DrawMode.Quads);
            }
            foreach (ref readonly var p in ps.Particles)
            {
                var toP = p.Position - eye;
                // Depth along the view direction, not distance, so particles behind the eye come
                // out negative and are dropped too.
                float depth = Vector3.Dot(toP, forward);
                if (depth < cam.NearClipPlane) continue;
                float half = ps.SizeOf(p) * 0.5f;
                if (!frustum.Intersects(new Bounds(p.Position - new Vector3(half), p.Position + new Vector3(half)))) continue;
                var c = ps.ColorOf(p);
                // Fog goes by straight distance and leaves alpha alone: at f = 0.25 a red of 1
                // over a fog red of 0.6 becomes 0.9.
                float f = s.FogFactor(toP.Length());
                if (f > 0f) c = new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
                byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
                var top = p.Position + up * half; var bottom = p.Position - up * half;
                var left = p.Position - right * half; var rightP = p.Position + right * half;
                // The corners must go round the outline in order, or the quad would cross itself.
                Rlgl.Color4ub(r, g, b, a); Rlgl.Vertex3f(top.X, top.Y, top.Z);
                Rlgl.Color4ub(r, g, b, a); Rlgl.Vertex3f(left.X, left.Y, left.Z);
                Rlgl.Color4ub(r, g, b, a); Rlgl.Vertex3f(bottom.X, bottom.Y, bottom.Z);
                Rlgl.Color4ub(r, g, b, a); Rlgl.Vertex3f(rightP.X, rightP.Y, rightP.Z);
                Triangles += 2;
            }
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
