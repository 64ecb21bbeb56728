using System.Numerics;

namespace Throttle.Game.Menus;

/// <summary>
/// Slides the menu backdrop's road backwards under bikes that stay put, wrapping after one full
/// ring of patches, so the bikes look as if they ride on for ever. Real time: it keeps moving
/// whatever the game's time scale.
/// </summary>
public sealed class RoadTreadmill : Component
{
    /// <summary>Metres per second the road passes under the bikes.</summary>
    public float speed = 22f;

    /// <summary>Where the road repeats: a whole ring of patches.</summary>
    public float wrapLength = 1600f;

    float _travelled;

    /// <summary>Metres the road has passed since the scene opened, less whole rings.</summary>
    public float Travelled => _travelled;

    protected override void OnFrame()
    {
        _travelled += speed * Time.UnscaledDeltaTime;
        if (wrapLength > 0f) _travelled %= wrapLength;
        Transform.LocalPosition = new Vector3(0f, 0f, -_travelled);
    }
}
