using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.UI;

namespace Throttle.Engine.Rendering;

/// <summary>
/// A view of the scene from the object's position along its forward (+z) axis. Cameras draw in
/// increasing <see cref="Depth"/>; <see cref="Main"/> is the first active camera tagged "MainCamera",
/// else the first active one.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Layers drawn, one bit per layer (<see cref="Layers.Mask"/>).</summary>
    public int CullingMask = Layers.Everything;

    public CameraClearFlags ClearFlags = CameraClearFlags.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public int Depth;

    /// <summary>
    /// A passing offset of the view from the object's pose, in the camera's own axes (a shake): it
    /// moves what is drawn, never the object, so nothing that follows or parents the camera drifts.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>A passing turn of the view in the camera's own axes, applied after <see cref="ViewOffset"/>; identity when still.</summary>
    public Quaternion ViewTilt { get; set; } = Quaternion.Identity;

    /// <summary>Where the view is drawn from: the object's position plus <see cref="ViewOffset"/>.</summary>
    public Vector3 EyePosition => Transform.Position + Vector3.Transform(ViewOffset, Transform.Rotation);

    /// <summary>Which way the view looks: the object's rotation turned by <see cref="ViewTilt"/>.</summary>
    public Quaternion EyeRotation => Transform.Rotation * ViewTilt;

    internal int RegistryIndex = -1;

    /// <summary>The main camera of the engine current on this thread, or null.</summary>
    public static Camera? Main => EngineContext.Current is { } ctx ? RenderSystem.For(ctx).MainCamera : null;

    public bool SeesLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: the eye at the origin looking along +z, +x right, +y up (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = MathX.TRS(EyePosition, EyeRotation, Vector3.One);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space for a width/height ratio: depth maps near..far to −w..w, x and y keep their directions.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => GetProjectionMatrix(aspect, FarClipPlane);

    /// <summary>The projection with the view ending at <paramref name="far"/> instead of the far clip plane (where nothing further can be seen).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect, float far)
    {
        float n = MathF.Max(1e-4f, NearClipPlane);
        float f = MathF.Max(n * 1.001f, far);
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov * 0.5f);
        float x = y / (aspect > 0f ? aspect : 1f);
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 GetViewProjection(float aspect) => ViewMatrix * GetProjectionMatrix(aspect);

    /// <summary>A world point in window pixels (y down) and its distance in front of the camera (z; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var ui = UISystem.For(Object.Context);
        float w = ui.ScreenWidth, h = ui.ScreenHeight;
        var clip = Vector4.Transform(new Vector4(world, 1f), GetViewProjection(w / h));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(w * 0.5f, h * 0.5f, 0f);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * w, (0.5f - ny * 0.5f) * h, clip.W);
    }

    protected override void OnEnable() => RenderSystem.For(Object.Context).Add(this);
    protected override void OnDisable() => RenderSystem.For(Object.Context).Remove(this);
}
