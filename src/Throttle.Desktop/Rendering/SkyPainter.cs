using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Rendering;

/// <summary>
/// The sky as horizontal bands of its gradient, one for each slice of screen rows, coloured for
/// the heights those rows look at. Drawn after the opaque scene, just in front of the far plane
/// and under the depth test, so it fills only the pixels nothing else covered: the software
/// renderer rejects the rest before shading them instead of painting the whole screen twice.
/// </summary>
internal static class SkyPainter
{
    public const int Bands = 24;

    // Clip-space depth of the sky: in front of the cleared far plane (1.0), behind all geometry
    // closer than the last metre or so of the far clip distance.
    const float Depth = 0.999999f;

    /// <summary>Draws the bands for a view (its rotation and vertical field of view); one flush.</summary>
    public static void Draw(SkyMaterial sky, Quaternion eyeRotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, eyeRotation);
        var up = Vector3.Transform(Vector3.UnitY, eyeRotation);
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);

        // Anything queued belongs to the scene's matrices; the sky is placed in clip space directly.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        Rlgl.Begin((int)DrawMode.Quads);
        float top = 1f;
        var upper = SceneRenderer.ToRl(sky.Sample(Vector3.Normalize(forward + up * tanHalf).Y));
        for (int i = 0; i < Bands; i++)
        {
            float bottom = 1f - 2f * (i + 1) / Bands;
            var lower = SceneRenderer.ToRl(sky.Sample(Vector3.Normalize(forward + up * (bottom * tanHalf)).Y));
            Corner(-1f, top, upper);
            Corner(-1f, bottom, lower);
            Corner(1f, bottom, lower);
            Corner(1f, top, upper);
            top = bottom;
            upper = lower;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    static void Corner(float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, Depth);
    }
}
