using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Traffic;

namespace Throttle.Game.Bike;

/// <summary>
/// The bike's own cockpit as the rider sees it from the mounted view: a needle speedometer and a
/// rev counter, the gear on a seven-segment display, a nitro lamp, gloved hands on the grips
/// (they turn with the handlebar, and show only while the camera sits on this bike's mount, where
/// the rider himself is hidden) and two mirrors, painted, in which the lamps of a car following
/// close behind on that side light up.
/// </summary>
public sealed class CockpitInstruments : Component
{
    /// <summary>The speedometer's scale ends here (dashboard units), the rev counter's here (revolutions a minute).</summary>
    public const float SpeedDialTop = 300f;
    public const float RevDialTop = 6000f;
    /// <summary>The needles sweep this many degrees from nought to the scale's end, centred on straight up.</summary>
    public const float Sweep = 260f;
    /// <summary>A car this near behind (metres) shows its lamps in the mirror on its side.</summary>
    public const float MirrorReach = 60f;

    public BikeControl? bike;
    public Transform? speedNeedle;
    public Transform? revNeedle;
    /// <summary>
    /// The display's seven segments, in the order a (top), b, c, d, e, f, g (middle), each with a
    /// material of its own: an unlit one stays in place, dim, as on a real display (and so no
    /// segment is first shown mid-ride).
    /// </summary>
    public MeshRenderer[] gearSegments = Array.Empty<MeshRenderer>();
    public Color segmentOn = new(0.35f, 1f, 0.45f);
    public Color segmentOff = new(0.05f, 0.1f, 0.06f);
    public MeshRenderer? nitroLamp;
    public Color nitroOn = new(0.3f, 0.75f, 1f);
    public Color nitroOff = new(0.08f, 0.14f, 0.2f);
    /// <summary>The cockpit's own parts on the body (tank top, instruments), and the gloves and mirrors on the bar.</summary>
    public SceneObject? cockpit;
    public SceneObject? hands;
    /// <summary>The lamps in the left and right mirrors (own materials), lit while a car follows on that side, else the glass's dark.</summary>
    public MeshRenderer? leftMirrorLamps;
    public MeshRenderer? rightMirrorLamps;
    public Color lampOn = new(1f, 0.93f, 0.7f);
    public Color lampOff = new(0.2f, 0.2f, 0.22f);

    // Which segments make each character: bit 0 is a … bit 6 is g.
    static readonly byte[] Digits = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };
    const byte Neutral = 0x54; // n: c, e, g
    const byte Reverse = 0x50; // r: e, g

    /// <summary>The character the display shows: a gear number, "N" or "R".</summary>
    public string Shown { get; private set; } = "N";

    /// <summary>How many of the display's segments are lit.</summary>
    public int LitSegments { get; private set; }

    public bool LeftLampLit { get; private set; }
    public bool RightLampLit { get; private set; }

    public float SpeedNeedleAngle { get; private set; }
    public float RevNeedleAngle { get; private set; }

    protected override void OnCreate() => bike ??= GetComponentInParent<BikeControl>();

    /// <summary>Degrees a needle stands at for a reading on a scale (straight up at half the scale, turned clockwise as it grows).</summary>
    public static float NeedleAngle(float reading, float top) => Sweep * 0.5f - Sweep * MathX.Clamp01(reading / top);

    // After the bike's frame has set its speed, revs and gear.
    protected override void OnLateFrame()
    {
        if (bike is not { IsAlive: true } b) return;
        SpeedNeedleAngle = NeedleAngle(b.speed, SpeedDialTop);
        RevNeedleAngle = NeedleAngle(b.motorRPM, RevDialTop);
        if (speedNeedle is not null) speedNeedle.LocalRotation = MathX.Euler(0f, 0f, SpeedNeedleAngle);
        if (revNeedle is not null) revNeedle.LocalRotation = MathX.Euler(0f, 0f, RevNeedleAngle);

        var (text, _) = BikeCamera.GearShown(b);
        Shown = text;
        byte pattern = text switch
        {
            "N" => Neutral,
            "R" => Reverse,
            _ => text.Length == 1 && text[0] is >= '0' and <= '9' ? Digits[text[0] - '0'] : Digits[8],
        };
        LitSegments = 0;
        for (int i = 0; i < gearSegments.Length; i++)
        {
            bool on = (pattern & (1 << i)) != 0;
            if (on) LitSegments++;
            if (gearSegments[i].Material is { } m) m.Color = on ? segmentOn : segmentOff;
        }

        // Bright while the boost fires; otherwise it glows as full as the bottle is.
        if (nitroLamp?.Material is { } lamp)
        {
            float full = MathX.Clamp01(b.powerShift / 100f) * 0.5f;
            lamp.Color = b.shifting ? nitroOn : new Color(
                nitroOff.R + (nitroOn.R - nitroOff.R) * full, nitroOff.G + (nitroOn.G - nitroOff.G) * full, nitroOff.B + (nitroOn.B - nitroOff.B) * full);
        }

        bool mounted = VehicalsManager.Instance?.bikeCamera is { } camera && camera.Switch != 0 && camera.target == b.Transform && !b.crash;
        if (cockpit is not null && cockpit.ActiveSelf != mounted) cockpit.SetActive(mounted);
        if (hands is not null && hands.ActiveSelf != mounted) hands.SetActive(mounted);
        ShowFollower(b, mounted);
    }

    // The nearest car close behind in the bike's own half of the road, in the mirror on its side.
    void ShowFollower(BikeControl b, bool mounted)
    {
        bool left = false, right = false;
        if (mounted && TrafficSpacing.Current is { } traffic)
        {
            var at = b.Transform.Position;
            for (int i = 0; i < traffic.Count; i++)
            {
                var car = traffic[i].Transform.Position;
                float behind = at.Z - car.Z;
                if (behind < 2f || behind > MirrorReach || car.X < 0f) continue;
                if (car.X < at.X) left = true; else right = true;
            }
        }
        LeftLampLit = left;
        RightLampLit = right;
        if (leftMirrorLamps?.Material is { } l) l.Color = left ? lampOn : lampOff;
        if (rightMirrorLamps?.Material is { } r) r.Color = right ? lampOn : lampOff;
    }
}
