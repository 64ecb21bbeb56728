using System.Numerics;

namespace Throttle.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen. Ids stay the same while the finger stays down.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
