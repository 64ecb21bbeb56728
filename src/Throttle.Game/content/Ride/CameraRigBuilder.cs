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
    public const string CrashFlashName = "CrashFlash";

    // The chase view's three settings keep their roles (pivot height, distance back from it,
    // fixed downward pitch); their values are ours. The camera sits about 2.9 m above the road
    // and 5.6 m behind the bike, so the own lane shows over the rider's helmet from about 15 m to
    // the fog, while the bike stays in the lower middle of the screen (its middle about 40 % up).

    /// <summary>Height of the chase view's pivot above the bike's origin on the road: about the rider's helmet.</summary>
    public const float ChaseHeight = 1.6f;

    /// <summary>How far back from the pivot the chase camera sits along its view, metres.</summary>
    public const float ChaseDistance = 5.8f;

    /// <summary>Downward pitch of the chase view, degrees: shallow, so the road ahead fills the upper half.</summary>
    public const float ChaseAngle = 13f;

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
        rig.Transform.SetPositionAndRotation(new Vector3(0f, 2.9f, -5.6f), MathX.Euler(ChaseAngle, 0f, 0f));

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
            c.distance = ChaseDistance;
            c.Angle = ChaseAngle;
        });
        rig.AddComponent<CameraLean>(l => l.target = lens.Transform);

        // After the camera in the frame's order, so they work on the view it has just set.
        rig.AddComponent<CameraShake>();
        var streaks = LensChild(lens, StreaksName);
        rig.AddComponent<SpeedStreaks>(s => s.streaks = streaks);
        var tint = LensChild(lens, NitroTintName);
        rig.AddComponent<NitroLens>(n => n.tint = tint);
        var flash = LensChild(lens, CrashFlashName);
        rig.AddComponent<CrashFlash>(f => f.sheet = flash);
        return rig;
    }

    static MeshRenderer LensChild(SceneObject lens, string name)
    {
        var obj = new SceneObject(name, lens.Transform);
        return obj.AddComponent<MeshRenderer>();
    }
}
