using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>
/// The last line under the road: a bike that drops below the laid road (however it got there)
/// fails the ride at once rather than falling for ever while the fuel runs down.
/// </summary>
public sealed class FallGuard : Component
{
    /// <summary>The course whose laid patches are the road.</summary>
    public PatchManager? patchManager;

    /// <summary>How far below the lowest laid patch the bike may be before it counts as fallen, metres.</summary>
    public float FallDepth = 3f;

    protected override void OnStart() => patchManager ??= GetComponent<PatchManager>();

    protected override void OnPhysicsStep()
    {
        var game = GameManager.Instance;
        if (game is null || game.IsLevelFail || game.IsLevelComplete) return;
        if (patchManager is not { IsAlive: true } course) return;
        if (VehicalsManager.Instance?.GetCurrentVehical() is not { ActiveInHierarchy: true } bike) return;
        float y = bike.Transform.Position.Y;
        if (!(y < LowestRoad(course) - FallDepth)) return;

        Log.Warning($"The bike fell below the road at {bike.Transform.Position}; the ride fails.");
        game.IsLevelFail = true;
        game.LevelFail();
    }

    static float LowestRoad(PatchManager course)
    {
        float lowest = float.PositiveInfinity;
        var patches = course.Patches;
        for (int i = 0; i < patches.Count; i++)
            if (patches[i] is { } p && p.Object.ActiveSelf) lowest = MathF.Min(lowest, p.Transform.Position.Y);
        // With no road laid at all there is nothing to fall from.
        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }
}
