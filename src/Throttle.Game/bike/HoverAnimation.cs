using Throttle.Engine.Tweening;

namespace Throttle.Game.Bike;

/// <summary>Bobs its object up and down for ever: a yoyo tween of the world height.</summary>
public sealed class HoverAnimation : Component
{
    public float hoverDistance = 1f;
    /// <summary>Seconds of one way up (or down).</summary>
    public float duration = 1f;
    public Ease easeType = Ease.InOutQuad;

    protected override void OnStart()
    {
        Tween.MoveY(Transform, Transform.Position.Y + hoverDistance, duration)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(easeType);
    }
}
