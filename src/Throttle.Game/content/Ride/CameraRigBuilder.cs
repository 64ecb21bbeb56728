using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;

namespace Throttle.Game.Content.Ride;

/// <summary>
/// Builds the gameplay camera: a rig carrying <see cref="BikeCamera"/> and <see cref="CameraLean"/>,
/// with the lens (the <see cref="Camera"/>, tagged as the main camera) on a child that the lean rolls,
/// and the sense-of-speed effects: <see cref="CameraShake"/>, <see cref="SpeedStreaks"/> and
/// <see cref="NitroLens"/>, whose meshes hang on the lens.
/// </summary>
public static class CameraRigBuilder
{
    public const string RigName = "MainCamera";
    public const string LensName = "CameraLens";
    public const string StreaksName = "SpeedStreaks";
    public const string NitroTintName = "NitroTint";

    /// <summary>
    /// Height of the chase view's pivot above the bike's origin on the road. Below the bike's
    /// middle, so the bike sits a little above the screen's centre (about 56 % of the way up) and
    /// the road behind it, with its smoke and marks, stays in view above the controls.
    /// </summary>
    public const float ChaseHeight = 0.3f;

    /// <summary>The rig, built into <paramref name="scene"/>, which must be the scene being built.</summary>
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rig = new SceneObject(RigName);
        if (rig.Scene != scene)
        {
            rig.Destroy();
            throw new InvalidOperationException($"The camera rig can only be built into the scene being built, not into \"{scene.Name}\".");
        }
        rig.Transform.SetPositionAndRotation(new Vector3(0f, 2.6f, -5f), MathX.Euler(20f, 0f, 0f));

        var lens = new SceneObject(LensName, rig.Transform) { Tag = Camera.MainCameraTag };
        lens.AddComponent<Camera>(c =>
        {
            c.FieldOfView = BikeCamera.MinFieldOfView;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 1200f;
        });

        rig.AddComponent<BikeCamera>(c =>
        {
            c.lineOfSightMask = Layers.Mask(Layers.Default);
            c.height = ChaseHeight;
        });
        rig.AddComponent<CameraLean>(l => l.target = lens.Transform);

        // After the camera in the frame's order, so they work on the view it has just set.
        rig.AddComponent<CameraShake>();
        var streaks = LensChild(lens, StreaksName);
        rig.AddComponent<SpeedStreaks>(s => s.streaks = streaks);
        var tint = LensChild(lens, NitroTintName);
        rig.AddComponent<NitroLens>(n => n.tint = tint);
        return rig;
    }

    static MeshRenderer LensChild(SceneObject lens, string name)
    {
        var obj = new SceneObject(name, lens.Transform);
        return obj.AddComponent<MeshRenderer>();
    }
}
