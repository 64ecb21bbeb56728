/*
 * Checks that the debug overlay records nothing while disabled, holds one frame's marks at a time
 * and counts what doesn't fit. A Marker component draws through the static DebugDraw calls during
 * the late frame step, while the tests read the result from the DebugDrawSystem that belongs to
 * the fixture's context.
 */
namespace Throttle.Engine.Tests.Diagnostics;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Rendering;
using Throttle.Engine.Tests.Support;

public class DebugDrawTests
{
    /// <summary>
    /// Draws one ray and one box per frame while Draw is set, so the expected counts are one line
    /// and one shape.
    /// </summary>
    sealed class Marker : Component
    {
        public bool Draw = true;
        protected override void OnLateFrame()
        {
            if (!Draw) return;
            DebugDraw.Ray(Transform.Position, Transform.Forward, Color.Red);
            DebugDraw.WireBox(Transform.Position, Transform.Rotation, Vector3.One, Color.White);
        }
    }

    [Fact]
    public void The_overlay_holds_only_what_was_drawn_this_frame_and_nothing_while_off()
    {
        using var f = new EngineFixture();
        var marker = new SceneObject("Marker").AddComponent<Marker>();
        var draw = DebugDrawSystem.For(f.Context);

        f.Frames(1);
        Assert.True(draw.Lines.IsEmpty && draw.Shapes.IsEmpty, "the overlay recorded while switched off");

        draw.Enabled = true;
        // Two frames still give a count of one, which shows that marks are replaced and don't pile
        // up.
        f.Frames(2);
        Assert.Equal(1, draw.Lines.Length);
        Assert.Equal(1, draw.Shapes.Length);
        // The marker sits at the origin without rotation, so its forward ray runs along +z.
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.UnitZ, Color.Red), draw.Lines[0]);

        marker.Draw = false;
        f.Frames(1);
        Assert.True(draw.Lines.IsEmpty && draw.Shapes.IsEmpty, "last frame's marks lingered in a frame where nothing was drawn");
    }

    [Fact]
    public void Lines_past_the_capacity_are_counted_as_dropped()
    {
        using var f = new EngineFixture();
        var draw = DebugDrawSystem.For(f.Context);
        draw.Enabled = true;
        // No frame runs in between, so nothing clears the buffer and the last five lines find it
        // full.
        for (int i = 0; i < DebugDrawSystem.LineCapacity + 5; i++) draw.Line(Vector3.Zero, Vector3.One, Color.Green);

        Assert.Equal(DebugDrawSystem.LineCapacity, draw.Lines.Length);
        Assert.Equal(5, draw.Dropped);
    }
}
