using Throttle.Engine.Physics;
using Throttle.Engine.Tweening;
using Throttle.Game.Core;

namespace Throttle.Game.Bike;

/// <summary>
/// The gameplay scene's bike holder: every bike of the scene, the stored one switched on at the
/// start, and the one place the rest of the game asks which object is the player's bike.
/// </summary>
public sealed class VehicalsManager : Component
{
    /// <summary>Real seconds a placed bike stays kinematic before physics takes it.</summary>
    public const float PlacementSettleSeconds = 1f;

    public BikeCamera? bikeCamera;
    public List<SceneObject> Vehical = new();

    /// <summary>The holder of the current scene: the last one created.</summary>
    public static VehicalsManager? Instance => RunSingleton<VehicalsManager>.Live;

    protected override void OnCreate() => RunSingleton<VehicalsManager>.Register(this);

    protected override void OnStart() => SpawnVehical();

    /// <summary>The player's bike: the one at the stored bike index, read at each call.</summary>
    public SceneObject? GetCurrentVehical()
    {
        int index = Prefs.Get(GameConstant.current_Vehical);
        return (uint)index < (uint)Vehical.Count ? Vehical[index] : null;
    }

    /// <summary>Shows the ride HUD and the chosen bike where the scene put it.</summary>
    public void SpawnVehical()
    {
        ShowHud();
        GetCurrentVehical()?.SetActive(true);
    }

    /// <summary>Places bike <paramref name="Num"/> at <paramref name="pos"/>; physics takes it one real second later, even while paused.</summary>
    public void SpawnVehical(int Num, SceneObject pos)
    {
        ShowHud();
        if ((uint)Num >= (uint)Vehical.Count || Vehical[Num] is not { IsAlive: true } bike) return;
        bike.SetActive(true);
        bike.Transform.SetParent(Transform, keepWorldPose: true);
        bike.Transform.SetPositionAndRotation(pos.Transform.Position, pos.Transform.Rotation);
        var body = bike.GetComponent<RigidBody>();
        if (body is null) return;
        body.IsKinematic = true;
        Tween.DelayedCall(PlacementSettleSeconds, () =>
        {
            if (body.IsAlive) body.IsKinematic = false;
        }, ignoreTimeScale: true);
    }

    public void OFFCurrentVehicla() => GetCurrentVehical()?.SetActive(false);

    public void OnCurrentVehicla() => GetCurrentVehical()?.SetActive(true);

    /// <summary>Lets go of throttle, steering and handbrake (back control and nitro stay as they are).</summary>
    public void ResetInputs()
    {
        if (bikeCamera is null) return;
        bikeCamera.BikeAccelForward(0f);
        bikeCamera.BikeSteer(0f);
        bikeCamera.BikeHandBrake(false);
    }

    static void ShowHud() => CanvasManager.Instance?.bikeCanvas?.Object.SetActive(true);
}
