using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;

namespace Throttle.Game.Content.Ride;

/// <summary>
/// Builds the gameplay camera: a rig carrying <see cref="BikeCamera"/> and <see cref="CameraLean"/>,
/// with the lens (the <see cref="Camera"/>, tagged as the main camera) on a child that the lean rolls.
/// </summary>
public static class CameraRigBuilder
{
    public const string RigName = "MainCamera";
    public const string LensName = "CameraLens";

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

        rig.AddComponent<BikeCamera>(c => c.lineOfSightMask = Layers.Mask(Layers.Default));
        rig.AddComponent<CameraLean>(l => l.target = lens.Transform);
        return rig;
    }
}
