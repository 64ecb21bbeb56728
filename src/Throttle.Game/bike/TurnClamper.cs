using System.Numerics;
using Throttle.Game.Core;
using Throttle.Game.Level;

namespace Throttle.Game.Bike;

/// <summary>
/// Slides the bike sideways with the steering, faster at speed (the bike itself never yaws), and
/// keeps it between the road's left and right limits, resetting its rotation at a limit.
/// </summary>
public sealed class TurnClamper : Component
{
    /// <summary>Sideways speed at full steer and full speed, units per second.</summary>
    public float xmoveSpeed = 5f;

    /// <summary>Kept for the scene data; no effect.</summary>
    public float yRotateAngle = 5f;

    /// <summary>Kept for the scene data; no effect.</summary>
    public float yRotateSpeed = 5f;

    public BikeControl? bikeControl;

    /// <summary>Steering moves the bike sideways only when set.</summary>
    public bool iscontroll;

    public Envoirment_manager? envoirment_Manager;

    /// <summary>Smallest local x of the bike.</summary>
    public float LeftClamp;

    /// <summary>Largest local x of the bike.</summary>
    public float RightClamp;

    /// <summary>Kept for the scene data; no effect.</summary>
    public int raydistance = 2;

    /// <summary>Takes the road's limits from the current environment's course; they are not read again.</summary>
    protected override void OnStart()
    {
        bikeControl = GetComponent<BikeControl>();
        envoirment_Manager = Scenes.FindFirst<Envoirment_manager>();
        // Without an environment (a bare test road) the limits set on the component stand.
        if (envoirment_Manager?.GetcurrentEnvoirment()?.GetComponent<PatchManager>() is { } course)
        {
            LeftClamp = course.LeftClamp;
            RightClamp = course.RightClamp;
        }
    }

    protected override void OnPhysicsStep()
    {
        var t = Transform;
        var p = t.LocalPosition;
        float x = p.X;
        if (x <= LeftClamp) t.LocalRotation = Quaternion.Identity;
        if (x >= RightClamp) t.LocalRotation = Quaternion.Identity;
        x = MathX.Clamp(x, LeftClamp, RightClamp);
        if (iscontroll && bikeControl is { } bike)
        {
            // The move can carry the bike one step's worth past a limit; the next step clamps it back.
            float reach = MathX.Lerp(0f, xmoveSpeed, bike.speed / bike.bikeSetting.LimitForwardSpeed);
            x += reach * bike.steer * Time.DeltaTime;
        }
        if (x != p.X) t.LocalPosition = p with { X = x };
    }
}
