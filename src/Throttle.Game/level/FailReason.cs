using Throttle.Game.Bike;
using Throttle.Game.Core;

namespace Throttle.Game.Level;

/// <summary>Why a ride ended on the fail panel.</summary>
public enum FailReason
{
    /// <summary>None of the known causes could be seen.</summary>
    Unknown,
    OutOfTime,
    OutOfFuel,
    Crashed,
    Busted,
}

/// <summary>Reads why the ride failed from what it left behind, and says it in the fail panel's words.</summary>
public static class FailReasons
{
    /// <summary>
    /// A bust crashes the rider and a crash can be followed by the clock running out during its
    /// slow motion, so the causes are checked from the one that came first: bust, crash, clock, fuel.
    /// </summary>
    public static FailReason Detect(SceneObject? bike)
    {
        var hud = CanvasManager.Instance?.bikeCanvas;
        if (hud?.BustedEffect is { ActiveSelf: true }) return FailReason.Busted;
        if (bike?.GetComponent<BikeControl>() is { crash: true }) return FailReason.Crashed;
        if (TimedOut()) return FailReason.OutOfTime;
        if (hud?.fuelBar is { } fuel && fuel.Value <= 0f) return FailReason.OutOfFuel;
        return FailReason.Unknown;
    }

    public static string Text(FailReason reason) => reason switch
    {
        FailReason.OutOfTime => "Out of time",
        FailReason.OutOfFuel => "Out of fuel",
        FailReason.Crashed => "You crashed",
        FailReason.Busted => "Busted by the police",
        _ => "Ride over",
    };

    // The clock sits on the ride HUD, which the fail switch has just hidden.
    static bool TimedOut()
    {
        var clocks = new List<NewGamePlayTimer>(1);
        Scenes.FindAll(clocks, includeInactive: true);
        foreach (var clock in clocks)
            if (clock.TimedOut) return true;
        return false;
    }
}
