using System.Numerics;
using Throttle.Engine.Animation;

namespace Throttle.Game.Bike;

/// <summary>
/// The rider's animation, posed from the animator's "speed", "right" and "grounded": a seated
/// riding crouch that tucks in at speed, leans into the steering and crouches lower in the air;
/// below walking pace the left foot goes down to the road, and reversing the rider sits up, looks
/// back over the right shoulder and walks the bike back with both feet. Hands reach for the
/// grips and feet for the pegs here as well, so the pose holds together where the IK pass leaves
/// a limb to the animation. Points are in the rider root's space (x right, y up, z forward).
/// </summary>
public sealed class RiderPose : IPoseController
{
    public const string Spine = "Spine";
    public const string Head = "Head";

    /// <summary>Forward lean of the upper body when cruising, degrees.</summary>
    public float lean = 20f;

    /// <summary>Extra lean when fully tucked in at top speed, degrees.</summary>
    public float tuckLean = 18f;

    /// <summary>Speeds between which the rider tucks in.</summary>
    public float tuckFrom = 90f, tuckTo = 200f;

    /// <summary>Roll of the upper body into the turn at full steering, degrees.</summary>
    public float steerRoll = 10f;

    /// <summary>The left foot is fully down at this speed and back on its peg at the second.</summary>
    public float footDownSpeed = 8f, footUpSpeed = BikeAnimation.LeftFootPegSpeed;

    public Vector3 leftGrip, rightGrip;
    public Vector3 leftPeg, rightPeg;

    /// <summary>Where a foot put down stands (left side; mirrored for the right).</summary>
    public Vector3 leftFootDown;

    /// <summary>Where the free right hand rests while reversing.</summary>
    public Vector3 rightHandRest;

    /// <summary>How quickly the pose follows the parameters, per second.</summary>
    public float response = 6f;

    /// <summary>The pose's smoothed state, 0..1 each: how far tucked in, in the air, left foot down, reversing.</summary>
    public struct Smoothing
    {
        public float Tuck, Air, LeftDown, Reverse;
    }

    Smoothing _state;

    /// <summary>The smoothed state the next pose starts from (a crash puts the one followed in physics steps here).</summary>
    public Smoothing Current { get => _state; set => _state = value; }

    Transform? _root, _spine, _head;
    readonly Transform?[] _limbs = new Transform?[12];
    readonly Vector3[] _rest = new Vector3[14];
    bool _bound;

    // LimbChain's default names: arms then legs, upper, lower, end.
    static readonly string[] LimbNames =
    {
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    /// <summary>How far the rider is tucked in, in the air, has the left foot down and is reversing (each 0..1).</summary>
    public (float Tuck, float Air, float LeftFootDown, float Reverse) State => (_state.Tuck, _state.Air, _state.LeftDown, _state.Reverse);

    /// <summary>Moves a smoothed state on by <paramref name="dt"/> towards what a speed and the ground ask for.</summary>
    public void Follow(ref Smoothing s, float speed, bool onGround, float dt)
    {
        float k = dt > 0f ? 1f - MathF.Exp(-response * dt) : 0f;
        s.Tuck += (SmoothStep(tuckFrom, tuckTo, speed) - s.Tuck) * k;
        s.Air += ((onGround ? 0f : 1f) - s.Air) * k;
        s.Reverse += ((speed < -1f ? 1f : 0f) - s.Reverse) * k;
        float down = speed < footUpSpeed ? 1f - SmoothStep(footDownSpeed, footUpSpeed, speed) : 0f;
        s.LeftDown += (down - s.LeftDown) * k;
    }

    public void Evaluate(Animator animator, float dt)
    {
        if (!Bind(animator)) return;
        float speed = animator.GetFloat(BikeAnimation.SpeedParameter);
        float right = Math.Clamp(animator.GetFloat(BikeAnimation.RightParameter), -1f, 1f);
        bool onGround = animator.GetBool(BikeAnimation.GroundedParameter);
        if (!float.IsFinite(speed)) speed = 0f;
        if (!float.IsFinite(right)) right = 0f;

        Follow(ref _state, speed, onGround, dt);
        var (tuck, air, leftDown, reverse) = (_state.Tuck, _state.Air, _state.LeftDown, _state.Reverse);

        RestPositions();

        // Reversing, the rider sits up and turns to look back; at speed he folds down behind the screen.
        float pitch = lean + tuck * tuckLean + air * 8f - reverse * lean * 0.6f;
        _spine!.LocalRotation = MathX.Euler(pitch, reverse * 12f, -right * steerRoll);
        _head!.LocalRotation = MathX.Euler(-pitch * 0.75f + 4f, right * 12f + reverse * 55f, right * steerRoll * 0.6f);

        var root = _root!;
        Reach(0, root, leftGrip, new Vector3(-0.5f, -0.8f, -0.4f));
        Reach(3, root, Vector3.Lerp(rightGrip, rightHandRest, reverse), new Vector3(0.5f, -0.8f, -0.4f));
        var rightDown = new Vector3(-leftFootDown.X, leftFootDown.Y, leftFootDown.Z);
        Reach(6, root, Vector3.Lerp(leftPeg, leftFootDown, MathF.Max(leftDown, reverse)), new Vector3(-0.25f, 0.1f, 1f));
        Reach(9, root, Vector3.Lerp(rightPeg, rightDown, reverse), new Vector3(0.25f, 0.1f, 1f));
    }

    /// <summary>Turns one limb (index of its upper bone) from straight so its end reaches a point of the rider's space.</summary>
    void Reach(int first, Transform root, Vector3 target, Vector3 pole)
    {
        var upper = _limbs[first]!;
        var lower = _limbs[first + 1]!;
        var end = _limbs[first + 2]!;
        upper.LocalRotation = Quaternion.Identity;
        lower.LocalRotation = Quaternion.Identity;
        end.LocalRotation = Quaternion.Identity;
        TwoBoneIK.Solve(upper, lower, end, root.TransformPoint(target), root.TransformDirection(pole));
    }

    void RestPositions()
    {
        _spine!.LocalPosition = _rest[12];
        _head!.LocalPosition = _rest[13];
        for (int i = 0; i < _limbs.Length; i++) _limbs[i]!.LocalPosition = _rest[i];
    }

    bool Bind(Animator animator)
    {
        if (_bound && _root is { Object.IsAlive: true }) return true;
        _bound = false;
        _root = animator.Transform;
        _spine = animator.GetBone(Spine);
        _head = animator.GetBone(Head);
        if (_spine is null || _head is null) return false;
        for (int i = 0; i < LimbNames.Length; i++)
            if ((_limbs[i] = animator.GetBone(LimbNames[i])) is null) return false;
        // Bone offsets as built are the rest pose; the pose only turns bones.
        for (int i = 0; i < _limbs.Length; i++) _rest[i] = _limbs[i]!.LocalPosition;
        _rest[12] = _spine.LocalPosition;
        _rest[13] = _head.LocalPosition;
        _bound = true;
        return true;
    }

    static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
