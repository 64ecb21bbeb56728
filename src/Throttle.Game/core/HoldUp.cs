using Throttle.Engine.Audio;

namespace Throttle.Game.Core;

/// <summary>A freeze overlay: while shown, time and sound stand still and the ride counts as paused.</summary>
public sealed class HoldUp : Component
{
    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        if (GameManager.Instance is { } gm) gm.IsLevelPause = true;
    }

    /// <summary>The overlay's release button.</summary>
    public void Onbtn()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (GameManager.Instance is { } gm) gm.IsLevelPause = false;
        Object.SetActive(false);
    }
}
