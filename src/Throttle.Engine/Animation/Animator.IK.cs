/*
 * Holds the animator's four limb goals and applies them after the pose. Callers set targets and
 * weights through the public methods; Animate then runs SolveGoals, which finds each limb's bones,
 * bends the limb with TwoBoneIK and turns its end bone. ClearGoalsForNextFrame follows and drops
 * the targets but not the weights. Bones are looked up by name through GetBone and kept per goal
 * until one dies, the limb is changed or Rebind is called.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Maths;

namespace Throttle.Engine.Animation;

public sealed partial class Animator
{
    const int GoalCount = 4;

    struct Goal
    {
        public LimbChain Chain;
        public Transform? Upper, Lower, End;
        public bool WarnedMissing;
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
        public bool PositionSet, RotationSet;
    }

    /// <summary>
    /// Indexed by the IKGoal value. Goal is a struct, so changes must go through a ref or the array
    /// element; a local copy would lose them.
    /// </summary>
    readonly Goal[] _goals = CreateGoals();

    static Goal[] CreateGoals()
    {
        var goals = new Goal[GoalCount];
        for (int i = 0; i < GoalCount; i++)
            goals[i] = new Goal { Chain = LimbChain.DefaultFor((IKGoal)i), Rotation = Quaternion.Identity };
        return goals;
    }

    ref Goal GoalOf(IKGoal goal)
    {
        // The unsigned cast rejects negative values as well: -1 becomes a huge number.
        if ((uint)goal >= GoalCount) throw new ArgumentOutOfRangeException(nameof(goal), goal, "not an IK goal");
        return ref _goals[(int)goal];
    }

    /// <summary>The bones and bend direction a goal moves.</summary>
    public LimbChain GetLimb(IKGoal goal) => GoalOf(goal).Chain;

    public void SetLimb(IKGoal goal, LimbChain chain)
    {
        ArgumentNullException.ThrowIfNull(chain.Upper);
        ArgumentNullException.ThrowIfNull(chain.Lower);
        ArgumentNullException.ThrowIfNull(chain.End);
        ref var g = ref GoalOf(goal);
        g.Chain = chain;
        // Dropping the old bones makes ResolveLimb look up the new names, and a missing chain may
        // be warned about again.
        g.Upper = g.Lower = g.End = null;
        g.WarnedMissing = false;
    }

    // Goal positions and rotations count for the frame they are set in (in OnFrame or the IK pass):
    // a goal nobody sets this frame follows the animation. Weights stay until changed.

    /// <summary>Where the limb's end should be this frame, world space.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        ref var g = ref GoalOf(goal);
        g.Position = position;
        // A NaN or infinity in any component makes the sum non-finite, so one test covers all
        // three; such a target is ignored and the limb follows the animation.
        g.PositionSet = float.IsFinite(position.X + position.Y + position.Z);
    }

    /// <summary>The world rotation the limb's end bone should have this frame.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        ref var g = ref GoalOf(goal);
        // The length test keeps Normalize from dividing by almost zero, as with a default
        // quaternion.
        bool valid = float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 1e-12f;
        g.Rotation = valid ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        g.RotationSet = valid;
    }

    /// <summary>0 leaves the animated pose, 1 reaches the goal; clamped to 0..1.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => GoalOf(goal).PositionWeight = Weight(weight);

    public void SetIKRotationWeight(IKGoal goal, float weight) => GoalOf(goal).RotationWeight = Weight(weight);

    public Vector3 GetIKPosition(IKGoal goal) => GoalOf(goal).Position;
    public Quaternion GetIKRotation(IKGoal goal) => GoalOf(goal).Rotation;
    public float GetIKPositionWeight(IKGoal goal) => GoalOf(goal).PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => GoalOf(goal).RotationWeight;

    /// <summary>
    /// Math.Clamp lets NaN through, so it is turned into 0 first.
    /// </summary>
    static float Weight(float w) => float.IsNaN(w) ? 0f : Math.Clamp(w, 0f, 1f);

    void SolveGoals()
    {
        for (int i = 0; i < GoalCount; i++)
        {
            ref var g = ref _goals[i];
            // A goal needs both a target set and a weight above 0; a weight alone does nothing.
            bool move = g.PositionSet && g.PositionWeight > 0f;
            bool turn = g.RotationSet && g.RotationWeight > 0f;
            if (!move && !turn) continue;
            if (!ResolveLimb(ref g, (IKGoal)i)) continue;
            try
            {
                // The pole is stored in the animator's space, while the solver wants a world
                // direction.
                if (move) TwoBoneIK.Solve(g.Upper!, g.Lower!, g.End!, g.Position, Transform.TransformDirection(g.Chain.Pole), g.PositionWeight);
                // Comes after the solve because turning the upper and lower bones also carries the
                // end bone round.
                if (turn) g.End!.Rotation = MathX.Slerp(g.End.Rotation, g.Rotation, g.RotationWeight);
            }
            catch (Exception e)
            {
                // Caught per goal, so a failure in one limb does not stop the others.
                Object.Context.ReportCallbackError(this, "IK solve", e);
            }
        }
    }

    void ClearGoalsForNextFrame()
    {
        for (int i = 0; i < GoalCount; i++)
        {
            _goals[i].PositionSet = false;
            _goals[i].RotationSet = false;
        }
    }

    bool ResolveLimb(ref Goal g, IKGoal goal)
    {
        // Only checks that the kept bones are alive; after renaming or reparenting them, Rebind is
        // needed.
        if (g.Upper is { Object.IsAlive: true } && g.Lower is { Object.IsAlive: true } && g.End is { Object.IsAlive: true })
            return true;
        g.Upper = GetBone(g.Chain.Upper);
        g.Lower = GetBone(g.Chain.Lower);
        g.End = GetBone(g.Chain.End);
        // The same nesting that TwoBoneIK.Solve demands, tested here so that an unfit rig gives
        // one warning instead of an exception every frame.
        bool chained = g.Upper is not null && g.Lower is not null && g.End is not null
            && g.Lower != g.Upper && g.Lower.IsChildOf(g.Upper) && g.End != g.Lower && g.End.IsChildOf(g.Lower);
        if (chained) return true;
        if (!g.WarnedMissing)
        {
            g.WarnedMissing = true;
            Object.Context.Log.Warning($"Animator on '{Object.Name}': no chain {g.Chain.Upper} > {g.Chain.Lower} > {g.Chain.End} under it for the {goal} goal; that goal is skipped.");
        }
        // Clears a partial find, so the next attempt searches again and picks up a rig built
        // later.
        g.Upper = g.Lower = g.End = null;
        return false;
    }

    void ForgetLimbBones()
    {
        for (int i = 0; i < GoalCount; i++)
        {
            _goals[i].Upper = _goals[i].Lower = _goals[i].End = null;
            _goals[i].WarnedMissing = false;
        }
    }
}
