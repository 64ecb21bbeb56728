using Throttle.Engine.UI;

namespace Throttle.Game.Bike;

/// <summary>The dashboard elements the camera keeps up to date: rev needle, nitro bar, speed and gear.</summary>
public sealed class BikeUIClass
{
    public UIImage? tachometerNeedle;
    /// <summary>The nitro bar; its local x scale is the charge.</summary>
    public UIImage? barShiftGUI;
    public UIText? speedText;
    public UIText? GearText;
}
