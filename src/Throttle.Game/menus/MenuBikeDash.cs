using System.Numerics;
using Throttle.Engine.Animation;

namespace Throttle.Game.Menus;

/// <summary>
/// The menu bikes' Play animation, run by each bike's animation controller once the menu enables
/// it: the bike pulls a wheelie and surges ahead out of sight, comes back from far behind, and
/// settles into its place again, where the controller switches itself off.
/// </summary>
public sealed class MenuBikeDash : IPoseController
{
    public const string MainBodyBone = "MainBody";

    /// <summary>Seconds of the surge ahead, the wait out of sight, and the ride back into place.</summary>
    public const float SurgeSeconds = 2.4f, AwaySeconds = 1.2f, ReturnSeconds = 3.2f;

    public float acceleration = 14f;
    public float wheelieDegrees = 14f;
    public float returnFrom = -90f;
    /// <summary>Staggers the two bikes' start a little.</summary>
    public float delay;

    float _t;

    public float Elapsed => _t;

    public void Evaluate(Animator animator, float dt)
    {
        _t += dt;
        float t = _t - delay;
        var root = animator.Transform;
        var body = animator.GetBone(MainBodyBone);
        float ahead, pitch = 0f;
        if (t <= 0f) ahead = 0f;
        else if (t < SurgeSeconds)
        {
            ahead = 0.5f * acceleration * t * t;
            // Up fast, then the front comes down as the speed builds.
            pitch = wheelieDegrees * MathF.Sin(MathF.PI * MathF.Min(1f, t / (SurgeSeconds * 0.7f)));
        }
        else if (t < SurgeSeconds + AwaySeconds) ahead = 400f; // out of sight, beyond the fog
        else if (t < SurgeSeconds + AwaySeconds + ReturnSeconds)
        {
            float u = (t - SurgeSeconds - AwaySeconds) / ReturnSeconds;
            float eased = 1f - (1f - u) * (1f - u) * (1f - u);
            ahead = returnFrom * (1f - eased);
        }
        else
        {
            ahead = 0f;
            _t = 0f;
            animator.Enabled = false;
        }
        var p = root.LocalPosition;
        root.LocalPosition = new Vector3(p.X, p.Y, ahead);
        if (body is not null) body.LocalRotation = MathX.Euler(-pitch, 0f, 0f);
    }
}
