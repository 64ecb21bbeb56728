namespace Throttle.Game.Bike;

/// <summary>Where a bike's control inputs come from.</summary>
public enum ControlMode
{
    /// <summary>The platform's keyboard and gamepad axes, read by the bike itself.</summary>
    simple = 1,

    /// <summary>The on-screen controls, written into the bike by the camera's entry points.</summary>
    touch = 2,
}
