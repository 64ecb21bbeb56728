

namespace Throttle.Game.Menus;

/// <summary>What the shop says about one bike: its name, figures and bars out of the best bike's.</summary>
public sealed class BikeCard
{
    public string Name = "";
    public string TopSpeedText = "";
    public string AccelerationText = "";
    public string HandlingText = "";
    public string BrakesText = "";
    public float TopSpeed;
    public float Acceleration;
    public float Handling;
    public float Brakes;
}
