/*
 * Checks how world poses, local poses and the world matrix of parented scene objects stay
 * consistent when either end moves. Each test creates an engine fixture first, because scene
 * objects are made without naming a scene and land in the active one of that engine. The expected
 * points are worked out by hand from scale, then rotation, then translation, and compared within a
 * small distance, since rotations leave rounding errors.
 */
namespace Throttle.Engine.Tests.Behavior;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_follows_the_parent()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is doubled by the parent's scale, turned by the 90 degree yaw
        // from +Z to +X, and added to (10, 0, 0), giving (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Writing a world position goes the other way: (0, 0, 4) from the parent, turned back to
        // (-4, 0, 0) and halved by the scale.
        child.Transform.Position = new Vector3(0, 5, 4);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void The_world_matrix_follows_moves_read_before_it()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This first read matters: it gives the matrix a chance to be stored, so that a stale one
        // would show up after the parent moves.
        Near(new Vector3(0, 0, 1), child.Transform.LocalToWorld.Translation);

        // The pose is brought up to date by a read of the position; the matrix must not stay behind.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 1), child.Transform.Position);
        Near(new Vector3(10, 0, 1), child.Transform.LocalToWorld.Translation);

        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        Near(new Vector3(11, 0, 0), child.Transform.Position);
        Near(new Vector3(11, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
        // A point one unit ahead of the child is two units along the parent's forward axis, which
        // now points to +X: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), Vector3.Transform(Vector3.UnitZ, child.Transform.LocalToWorld));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_pose(bool keepWorld)
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 100);
        parent.Transform.Rotation = MathX.Euler(0, 180, 0);
        var obj = new SceneObject("obj");
        obj.Transform.Position = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform, keepWorld);

        // With the local pose kept, (1, 2, 3) is read in the parent's space: the half turn makes
        // it (-1, 2, -3), and the parent's position adds 100 to Z.
        if (keepWorld) Near(new Vector3(1, 2, 3), obj.Transform.Position);
        else Near(new Vector3(-1, 2, 97), obj.Transform.Position);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(0, obj.Transform.GetSiblingIndex());
        Assert.DoesNotContain(obj, f.Context.SceneManager.ActiveScene.Roots);

        obj.Transform.SetParent(null);
        Assert.Contains(obj, f.Context.SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var f = new EngineFixture();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Euler_read_back_is_in_the_positive_range()
    {
        using var f = new EngineFixture();
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(-10, -90, 0);
        // Angles come back wrapped by a full turn: -10 reads as 350 and -90 as 270, equal to two
        // decimals.
        var e = obj.Transform.EulerAngles;
        Assert.Equal(350f, e.X, 2);
        Assert.Equal(270f, e.Y, 2);
    }
}
