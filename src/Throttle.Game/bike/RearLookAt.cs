namespace Throttle.Game.Bike;

/// <summary>Keeps an object (a rear-view camera) turned along the line from its target to itself, plus an offset, in its parent's space.</summary>
public sealed class RearLookAt : Component
{
    public Transform? target;
    public System.Numerics.Vector3 position;

    protected override void OnFrame()
    {
        if (target is null || !target.Object.IsAlive) return;
        Transform.LocalRotation = MathX.LookRotation(Transform.LocalPosition - target.LocalPosition + position, System.Numerics.Vector3.UnitY);
    }
}
