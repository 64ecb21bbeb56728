using Throttle.Engine.Rendering;

namespace Throttle.Game.Bike;

// The dashboard: speed, gear with its colour, rev needle and nitro bar.
public sealed partial class BikeCamera
{
    public static readonly Color GearDriveColor = Color.Green;
    public static readonly Color GearReverseColor = Color.Red;
    public static readonly Color GearNeutralColor = Color.White;

    // Speeds shown are whole numbers; the strings are made once, so the dashboard allocates nothing.
    static readonly string[] Numbers = BuildNumbers(1000);

    /// <summary>Writes the followed bike's state to the dashboard.</summary>
    public void ShowBikeUI()
    {
        var bike = bikeScript;
        if (bike is null) return;
        gearst = bike.currentGear;
        var ui = BikeUI;

        if (ui?.speedText is { } speed) speed.Text = Number((int)bike.speed);

        if (ui?.GearText is { } gear)
        {
            var (text, color) = GearShown(bike);
            gear.Text = text;
            gear.Color = color;
        }

        // Every 20 rpm turns the needle one degree: 3000 rpm gives -25, and from 5300 rpm up it
        // stays at 90.
        thisAngle = MathX.Clamp(bike.motorRPM / 20f - 175f, -180f, 90f);
        if (ui?.tachometerNeedle is { } needle) needle.Transform.Rotation = MathX.Euler(0f, 0f, -thisAngle);

        if (ui?.barShiftGUI is { } bar) bar.Transform.LocalScale = new System.Numerics.Vector3(bike.powerShift / 100f, 1f, 1f);
    }

    /// <summary>The gear as the dashboard and the cockpit's display show it: its number, "R" or "N", with its colour.</summary>
    internal static (string text, Color color) GearShown(BikeControl bike)
    {
        int gear = bike.currentGear;
        if (bike.bikeSetting.automaticGear)
        {
            if (gear >= 1 && bike.speed > 1f) return (Number(gear), GearDriveColor);
            if (bike.speed > 1f) return ("R", GearReverseColor);
            return ("N", GearNeutralColor);
        }
        if (bike.NeutralGear) return ("N", GearNeutralColor);
        if (gear != 0) return (Number(gear), GearDriveColor);
        return ("R", GearReverseColor);
    }

    /// <summary>
    /// The cast turns a negative into a huge unsigned value, so one comparison sends negatives and
    /// 1000 upwards to a newly built string.
    /// </summary>
    static string Number(int value) =>
        (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string[] BuildNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
