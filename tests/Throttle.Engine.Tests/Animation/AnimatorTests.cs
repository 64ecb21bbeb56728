/*
 * Checks the animator's frame: a controller poses the bones, components get their IK pass, then
 * limbs are solved towards the goals set. The tests build a Rig, which owns an engine fixture and
 * a small right arm, advance it with Engine.Frames and look at where the hand ends up. RestPose
 * and HandPin write into the rig's shared Journal, so the order of callbacks can be compared as a
 * list of strings. QuietPose and QuietPin do similar work without the journal, for the allocation
 * test.
 */
namespace Throttle.Engine.Tests.Animation;

using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Maths;
using Throttle.Engine.Tests.Support;

public class AnimatorTests
{
    /// <summary>A rider root with an animator and a right arm: shoulder at (0.2, 1.4, 0), straight down, 0.3 + 0.3 long.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in textual order, so the engine fixture exists before the Rider
        /// object is created.
        /// </summary>
        public readonly EngineFixture Engine = new();
        public readonly SceneObject Rider = new("Rider");
        public readonly Animator Animator;
        public readonly Transform Shoulder, Elbow, Hand;
        public readonly List<string> Journal = new();

        /// <summary>
        /// Positions add up down the chain: the rider at z = 5, the body 1.4 above it and the
        /// shoulder 0.2 to the side put the shoulder at (0.2, 1.4, 5) in world space. The object
        /// names matter, because the controllers look bones up by name.
        /// </summary>
        public Rig()
        {
            Rider.Transform.Position = new Vector3(0f, 0f, 5f);
            var body = new SceneObject("Body", Rider.Transform).Transform;
            body.LocalPosition = new Vector3(0f, 1.4f, 0f);
            Shoulder = new SceneObject("RightUpperArm", body).Transform;
            Shoulder.LocalPosition = new Vector3(0.2f, 0f, 0f);
            Elbow = new SceneObject("RightLowerArm", Shoulder).Transform;
            Elbow.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Hand = new SceneObject("RightHand", Elbow).Transform;
            Hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Animator = Rider.AddComponent<Animator>();
            Animator.Controller = new RestPose(this);
        }

        /// <summary>
        /// The offset is about 0.40 long, sqrt(0.04 + 0.1225), against an arm of 0.6, so the goal
        /// is in reach and needs a bent elbow. It is computed from the shoulder on each read, so it
        /// follows the rider.
        /// </summary>
        public Vector3 Grip => Shoulder.Position + new Vector3(0f, -0.2f, 0.35f);
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>Puts the arm back to hanging straight each frame, as an animation clip would.</summary>
    sealed class RestPose(Rig rig) : IPoseController
    {
        public void Evaluate(Animator animator, float dt)
        {
            // Reading the parameter here shows that a value set before the frame has reached the
            // controller by the time it poses.
            rig.Journal.Add($"pose speed={animator.GetFloat("speed")}");
            animator.GetBone("RightUpperArm")!.LocalRotation = Quaternion.Identity;
            animator.GetBone("RightLowerArm")!.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Pins the right hand in the IK pass and notes where the hand was when the pass ran.</summary>
    sealed class HandPin : Component
    {
        public Rig? Rig;
        public bool Pin = true;
        protected override void OnFrame() => Rig!.Journal.Add("frame");
        protected override void OnLateFrame() => Rig!.Journal.Add("late");
        protected override void OnIKPass()
        {
            var rig = Rig!;
            // Two bones of 0.3 hanging straight put the hand 0.6 below the shoulder. Had the solve
            // run before this pass, the hand would be at the grip and the line would say "not
            // posed".
            bool posed = Vector3.Distance(rig.Hand.Position, rig.Shoulder.Position + new Vector3(0f, -0.6f, 0f)) < 1e-4f;
            rig.Journal.Add(posed ? $"ik on {Name} (posed)" : $"ik on {Name} (not posed)");
            if (!Pin) return;
            // A pin placed on an object without an animator, such as a bone, falls back to the
            // rig's own.
            var a = GetComponent<Animator>() ?? rig.Animator;
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKPosition(IKGoal.RightHand, rig.Grip);
        }
    }

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Each_frame_poses_then_runs_the_IK_pass_then_solves_between_OnFrame_and_OnLateFrame()
    {
        using var rig = new Rig();
        rig.Rider.AddComponent<HandPin>(p => p.Rig = rig);
        rig.Animator.SetFloat("speed", 40f);

        rig.Engine.Frames(1);

        // Comparing the whole list fixes the order and also the count, so a second pose or IK pass
        // within the frame would fail here.
        Assert.Equal(new[] { "frame", "pose speed=40", "ik on Rider (posed)", "late" }, rig.Journal);
        Near(rig.Grip, rig.Hand.Position, "the hand was not pinned to its goal after the IK pass");

        // The pose of the next frame starts from rest again; the solve still comes after it.
        rig.Journal.Clear();
        rig.Engine.Frames(1);
        Assert.Contains("ik on Rider (posed)", rig.Journal);
        Near(rig.Grip, rig.Hand.Position, "the hand was not pinned in the second frame");
    }

    /// <summary>
    /// The ways to switch the animator off: on the component itself, on its object, or through an
    /// inactive parent. The last needs the rider to hang under a holder object.
    /// </summary>
    public enum Off { AnimatorDisabled, ObjectInactive, ParentInactive }

    [Theory]
    [InlineData(Off.AnimatorDisabled)]
    [InlineData(Off.ObjectInactive)]
    [InlineData(Off.ParentInactive)]
    public void An_animator_that_is_off_neither_poses_nor_runs_the_IK_pass(Off how)
    {
        using var rig = new Rig();
        var holder = new SceneObject("Bike");
        rig.Rider.Transform.SetParent(holder.Transform);
        rig.Rider.AddComponent<HandPin>(p => p.Rig = rig);
        rig.Engine.Frames(1);
        rig.Journal.Clear();
        // Bends the elbow by hand after the first frame. The rest pose would reset this rotation
        // and a solve would move the hand to the grip, so either one running would show as a move
        // away from the recorded position.
        rig.Elbow.LocalRotation = MathX.Euler(50f, 0f, 0f);
        var bent = rig.Hand.Position;

        switch (how)
        {
            case Off.AnimatorDisabled: rig.Animator.Enabled = false; break;
            case Off.ObjectInactive: rig.Rider.SetActive(false); break;
            case Off.ParentInactive: holder.SetActive(false); break;
        }
        rig.Engine.Frames(3);

        // Only pose and IK lines are ruled out. With just the animator disabled the pin is still
        // an enabled component, so its "frame" and "late" lines may go on.
        Assert.DoesNotContain(rig.Journal, l => l.StartsWith("pose") || l.StartsWith("ik"));
        Near(bent, rig.Hand.Position, "an animator that is off moved the arm");

        switch (how)
        {
            case Off.AnimatorDisabled: rig.Animator.Enabled = true; break;
            case Off.ObjectInactive: rig.Rider.SetActive(true); break;
            case Off.ParentInactive: holder.SetActive(true); break;
        }
        rig.Engine.Frames(1);
        Near(rig.Grip, rig.Hand.Position, "the animator did not resume once back on");
    }

    [Fact]
    public void The_IK_pass_reaches_only_enabled_components_on_the_animators_own_object()
    {
        using var rig = new Rig();
        // Three pins share one journal: an enabled one on the rider, a disabled one beside it and
        // one on the hand bone. Exactly one IK line, naming Rider, means the other two were passed
        // over.
        var own = rig.Rider.AddComponent<HandPin>(p => { p.Rig = rig; p.Pin = false; });
        var off = rig.Rider.AddComponent<HandPin>(p => { p.Rig = rig; p.Pin = false; });
        off.Enabled = false;
        rig.Hand.Object.AddComponent<HandPin>(p => { p.Rig = rig; p.Pin = false; });

        rig.Engine.Frames(1);

        Assert.Equal(1, rig.Journal.Count(l => l.StartsWith("ik")));
        Assert.Contains("ik on Rider (posed)", rig.Journal);
        Assert.True(own.IsActiveAndEnabled);
    }

    [Fact]
    public void A_goal_holds_for_the_frame_it_is_set_in_and_weights_stay()
    {
        using var rig = new Rig();
        // No pin component is added here, so the goals come from the test alone and a frame
        // without a call really has no goal.
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, rig.Grip);
        rig.Engine.Frames(1);
        Near(rig.Grip, rig.Hand.Position, "a goal set before the frame was not reached");

        // The weight is still 1 in this frame, but no position was set for it. The hand therefore
        // hangs at rest, 0.6 below the shoulder, instead of staying at the previous goal.
        rig.Engine.Frames(1);
        Near(rig.Shoulder.Position + new Vector3(0f, -0.6f, 0f), rig.Hand.Position, "a goal nobody set this frame still held the hand");
        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.RightHand));

        // The reverse case: a fresh goal position with no weight must not move the hand either.
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, rig.Grip);
        rig.Engine.Frames(1);
        Near(rig.Shoulder.Position + new Vector3(0f, -0.6f, 0f), rig.Hand.Position, "a goal of weight 0 moved the hand");
    }

    [Fact]
    public void A_rotation_goal_turns_the_end_bone_in_world_space()
    {
        using var rig = new Rig();
        var grip = MathX.Euler(0f, 90f, 20f);
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        // Position and rotation have separate weights, so both are raised here. The result is
        // compared with the hand's world rotation, not its local one, which also depends on the
        // solved arm above it.
        rig.Animator.SetIKRotationWeight(IKGoal.RightHand, 1f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, rig.Grip);
        rig.Animator.SetIKRotation(IKGoal.RightHand, grip);

        rig.Engine.Frames(1);

        Near(rig.Grip, rig.Hand.Position, "the hand missed its goal");
        Assert.True(MathX.Angle(grip, rig.Hand.Rotation) < 0.05f, $"the hand is turned {MathX.Angle(grip, rig.Hand.Rotation):0.##}° off its goal rotation");
    }

    [Fact]
    public void Parameters_never_set_read_zero_and_false()
    {
        using var rig = new Rig();
        rig.Animator.SetFloat("right", -0.5f);
        rig.Animator.SetBool("grounded", true);

        Assert.Equal(-0.5f, rig.Animator.GetFloat("right"));
        Assert.True(rig.Animator.GetBool("grounded"));
        Assert.Equal(0f, rig.Animator.GetFloat("speed"));
        Assert.False(rig.Animator.GetBool("crashed"));
        // "grounded" was stored as a bool, so reading the same name as a float still gives zero:
        // the two kinds of parameter do not mix.
        Assert.Equal(0f, rig.Animator.GetFloat("grounded"));
    }

    [Fact]
    public void A_goal_whose_bones_are_missing_is_skipped_with_one_warning_and_the_others_still_solve()
    {
        using var rig = new Rig();
        var lines = new List<string>();
        rig.Engine.Context.Log.LineWritten += (_, line) => lines.Add(line);
        // The rig builds a right arm only, so none of these three bone names can be found under
        // the rider.
        rig.Animator.SetLimb(IKGoal.LeftHand, new LimbChain("LeftUpperArm", "LeftLowerArm", "LeftHand", Vector3.UnitZ));

        // Goals are set again in each round because a goal lasts one frame. Three rounds also give
        // the warning the chance to repeat, which the count of 1 below rules out.
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            rig.Animator.SetIKPosition(IKGoal.LeftHand, Vector3.Zero);
            rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
            rig.Animator.SetIKPosition(IKGoal.RightHand, rig.Grip);
            rig.Engine.Frames(1);
        }

        Near(rig.Grip, rig.Hand.Position, "the right hand was not pinned while the left arm is missing");
        Assert.Equal(1, lines.Count(l => l.Contains("LeftLowerArm", StringComparison.Ordinal)));
    }

    [Fact]
    public void Steady_frames_of_posing_and_IK_allocate_nothing()
    {
        using var rig = new Rig();
        rig.Rider.AddComponent<QuietPin>(p => p.Rig = rig);
        rig.Animator.Controller = new QuietPose();
        // Both parameters are set once before measuring, so the measured calls update existing
        // names instead of adding new ones. The 200 frames that follow let first-use work finish
        // outside the measurement.
        rig.Animator.SetFloat("speed", 0f);
        rig.Animator.SetBool("grounded", false);
        rig.Engine.Frames(200);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 200; i++)
        {
            rig.Animator.SetFloat("speed", i);
            rig.Animator.SetBool("grounded", (i & 1) == 0);
            rig.Engine.Frames(1);
        }
        // Read before the assertions, since building their message strings allocates too.
        long allocated = meter.Bytes;

        Assert.True(allocated == 0, $"200 animated frames allocated {allocated} bytes");
        Near(rig.Grip, rig.Hand.Position, "the hand was not pinned");
    }

    /// <summary>
    /// Sets the same goal as HandPin but builds no journal strings, which would count as
    /// allocations.
    /// </summary>
    sealed class QuietPin : Component
    {
        public Rig? Rig;
        protected override void OnIKPass()
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            a.SetIKPosition(IKGoal.RightHand, Rig!.Grip);
        }
    }

    sealed class QuietPose : IPoseController
    {
        public void Evaluate(Animator animator, float dt)
        {
            // Makes the pose differ from frame to frame: speed 198 while grounded gives 1.98 + 1 =
            // 2.98, and speed 199 off the ground gives 1.99.
            float lean = animator.GetFloat("speed") * 0.01f + (animator.GetBool("grounded") ? 1f : 0f);
            animator.GetBone("RightUpperArm")!.LocalRotation = MathX.Euler(lean, 0f, 0f);
            animator.GetBone("RightLowerArm")!.LocalRotation = Quaternion.Identity;
        }
    }
}
