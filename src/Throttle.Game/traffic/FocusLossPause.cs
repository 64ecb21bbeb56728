using Throttle.Game.Services;

namespace Throttle.Game.Traffic;

/// <summary>
/// A ride that loses the window (another window takes the keys, or it is minimised) opens its own
/// pause panel, as Esc would, so the bike does not ride on unseen; the pause holds every sound and
/// only the player's Resume ends it. Off in the Game settings, and never through an ended ride's
/// blocker or a popup that holds the ride's keys.
/// </summary>
public sealed class FocusLossPause : Component
{
    /// <summary>The HUD: its pause, and its blocker.</summary>
    public BikeCanvas? hud;

    /// <summary>Times this ride paused itself for the window (for scripts and tests).</summary>
    public int Pauses { get; private set; }

    protected override void OnFrame()
    {
        var window = EngineContext.Require().App.Window;
        if (window.Focused && !window.Minimised) return;
        if (!PlayerSettings.PauseOnFocusLoss || hud is null) return;
        if (hud.ClickBloacker is { ActiveInHierarchy: true } || Level.ButtonKeys.RideKeysHeld) return;
        if (Time.TimeScale == 0f) return;
        Pauses++;
        Log.Info(window.Minimised ? "ride: the window was minimised; the ride is paused." : "ride: the window lost focus; the ride is paused.");
        hud.PauseBtn();
    }
}
