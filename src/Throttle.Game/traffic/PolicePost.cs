using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// Where a road patch keeps its police car. The car waits here, cruising on from the post while
/// the patch is laid; once woken it leaves the patch (which may go off behind the bike while the
/// chase goes on), and the next time the patch is brought in ahead a fresh car takes the post. A
/// car that was never woken is put back at the post instead.
/// </summary>
public sealed class PolicePost : Component
{
    /// <summary>The police car template.</summary>
    public Template? car;
    /// <summary>The ride HUD's distance read-out, handed to every car made here.</summary>
    public UIText? DistanceTxt;
    /// <summary>The car at the post now (null before the first is made).</summary>
    public Follow_player? current;

    bool _restock;

    /// <summary>Cars made here so far.</summary>
    public int Made { get; private set; }

    protected override void OnEnable()
    {
        if (Waiting(current)) current!.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Built in the next step rather than inside the patch's switch-on.
        else _restock = true;
    }

    // In the step: a car made, or let go off the post, at the same step at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (_restock)
        {
            _restock = false;
            if (!Waiting(current)) current = Make();
        }
        // A woken car goes its own way: off the patch, so the patch going off behind leaves it chasing.
        if (current is { IsAlive: true } c && c.Transform.Parent == Transform && (c.StartFollow || c.Ishit))
            c.Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Makes a car at the post now, as the scene builder does for the first one.</summary>
    public Follow_player? Make()
    {
        if (car is null) return null;
        var obj = car.Instantiate(Transform);
        var chaser = obj.GetComponent<Follow_player>();
        if (chaser is not null) chaser.DistanceTxt = DistanceTxt;
        Made++;
        return chaser;
    }

    bool Waiting(Follow_player? c) => c is { IsAlive: true } && c.Transform.Parent == Transform && !c.StartFollow && !c.Ishit;
}
