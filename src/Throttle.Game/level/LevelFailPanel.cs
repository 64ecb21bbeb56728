namespace Throttle.Game.Level;

/// <summary>The ride's fail panel; the panel switches show its object. Its own behaviour lives with the result and pause panels.</summary>
public sealed class LevelFailPanel : Component
{
}
