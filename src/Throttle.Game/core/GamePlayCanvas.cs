using Throttle.Game.Level;
using Throttle.Game.Services;

namespace Throttle.Game.Core;

/// <summary>The canvas that groups the result and pause panels and this canvas's network popups.</summary>
public sealed class GamePlayCanvas : Component
{
    public LevelFailPanel? levelFailPanel;
    public LevelCompletePanel? levelCompletePanel;
    public LevelPausePanel? levelPausePanel;
    public SceneObject? Nointer;
    public SceneObject? Noads;

    /// <summary>Bound to the canvas's buttons: the ordinary click.</summary>
    public void btnSound() => AudioManager.instance?.PlayBtnSound();
}
