namespace Throttle.Engine.Animation;

/// <summary>
/// Poses a rig once a frame from its animator's parameters: sets the local rotations and
/// positions of the bones it gets through <see cref="Animator.GetBone"/>. Supplied by the game.
/// </summary>
public interface IPoseController
{
    /// <param name="animator">The animator being posed (parameters, bones).</param>
    /// <param name="dt">Scaled seconds since the last frame.</param>
    void Evaluate(Animator animator, float dt);
}
