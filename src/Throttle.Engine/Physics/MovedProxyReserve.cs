using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Throttle.Engine.Physics;

/// <summary>
/// Jitter's broad phase lists the shapes that left their boxes in a step in an array that doubles
/// when full. In traffic, a step late in a ride can move more shapes at once than any before it,
/// and the array grows mid-ride. A new world is made to move this many stand-ins in one update
/// before anything joins it, so the array has its full size from the first step of the scene.
/// </summary>
internal sealed class MovedProxyReserve
{
    /// <summary>More than the shapes of every car, bike and pickup moving in one step.</summary>
    public const int Size = 128;

    readonly StandIn[] _standIns = new StandIn[Size];

    public MovedProxyReserve()
    {
        // Far below the course and apart, so no stand-in overlaps another or meets the filter.
        for (int i = 0; i < Size; i++)
        {
            var centre = new JVector(i * 10f, -100_000f, 0f);
            _standIns[i] = new StandIn(new JBoundingBox(centre - JVector.One, centre + JVector.One));
        }
    }

    /// <summary>Runs on an empty world: the stand-ins join inactive, wake (which marks them moved), update once and leave.</summary>
    public void Apply(World world)
    {
        var tree = world.DynamicTree;
        foreach (var s in _standIns) tree.AddProxy(s, active: false);
        foreach (var s in _standIns) tree.ActivateProxy(s);
        tree.Update(multiThread: false, 1f / 60f);
        foreach (var s in _standIns) tree.RemoveProxy(s);
    }

    sealed class StandIn(JBoundingBox box) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; } = DynamicTree.NullNode;
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = box;
    }
}
