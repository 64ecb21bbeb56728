namespace Throttle.Game.Level;

/// <summary>The ride's pause panel; the panel switches show its object. Its own behaviour lives with the result and pause panels.</summary>
public sealed class LevelPausePanel : Component
{
}
