#if DEBUG
namespace Throttle.Engine.Tests.Behavior;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Physics;
using Throttle.Engine.Tests.Support;

/// <summary>
/// Debug builds check the engine's own bookkeeping wherever it changes. Each case breaks one
/// record, sees the check refuse it, and mends it again so the engine shuts down cleanly.
/// </summary>
public sealed class InvariantTests
{
    [Fact]
    public void A_frame_list_slot_out_of_step_is_refused()
    {
        using var f = new EngineFixture();
        var obj = new SceneObject("Counters");
        var first = obj.AddComponent<Counter>();
        obj.AddComponent<Counter>();
        f.Frames(1);
        var frame = f.Context.Lifecycle.Frame;
        frame.CheckSlots();

        int slot = first.FrameSlot;
        first.FrameSlot = slot + 7;
        var e = Assert.Throws<InvalidOperationException>(() => frame.CheckSlots());
        first.FrameSlot = slot;

        Assert.Contains($"records slot {slot + 7}", e.Message);
    }

    [Theory]
    [InlineData("uncreated", "enabled but never created")]
    [InlineData("unlisted", "missing from the frame list while enabled")]
    public void Lifecycle_flags_that_disagree_are_refused(string breach, string message)
    {
        using var f = new EngineFixture();
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        f.Frames(1);
        Lifecycle.CheckFlags(counter);

        int slot = counter.FrameSlot;
        if (breach == "uncreated") counter.Created = false; else counter.FrameSlot = -1;
        var e = Assert.Throws<InvalidOperationException>(() => Lifecycle.CheckFlags(counter));
        counter.Created = true;
        counter.FrameSlot = slot;

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_collider_listed_on_a_body_it_does_not_belong_to_is_refused()
    {
        using var f = new PhysicsFixture();
        var a = f.DynamicBox("A", new Vector3(0f, 5f, 0f), Vector3.One);
        var b = f.DynamicBox("B", new Vector3(5f, 5f, 0f), Vector3.One);
        f.Steps(1);
        PhysicsWorld.CheckPairing(a);

        var foreign = b.Object.GetComponent<BoxCollider>()!;
        a.Colliders.Add(foreign);
        var e = Assert.Throws<InvalidOperationException>(() => PhysicsWorld.CheckPairing(a));
        a.Colliders.Remove(foreign);

        Assert.Contains("owned by 'B'", e.Message);
    }
}
#endif
