namespace Throttle.Engine.Physics;

/// <summary>
/// Grip against slip for one direction of a tyre: 0 at no slip, rising smoothly to
/// <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/> (flat there), falling smoothly to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and flat beyond. The value times
/// <see cref="Stiffness"/> times the wheel's load is the most force the tyre can give.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    /// <summary>The rolling direction's default curve.</summary>
    public static WheelFrictionCurve DefaultForward => new()
    {
        ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f,
    };

    /// <summary>The sideways direction's default curve.</summary>
    public static WheelFrictionCurve DefaultSideways => new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f,
    };

    /// <summary>Grip factor at a slip (its sign is ignored), before <see cref="Stiffness"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (!float.IsFinite(slip)) return Math.Max(0f, AsymptoteValue);
        float exSlip = Math.Max(ExtremumSlip, 1e-4f);
        if (slip < exSlip)
        {
            // 2t − t² rises steeply from 0 and meets the extremum with zero slope.
            float t = slip / exSlip;
            return Math.Max(0f, ExtremumValue * (2f * t - t * t));
        }
        if (slip < AsymptoteSlip)
        {
            float t = (slip - exSlip) / (AsymptoteSlip - exSlip);
            float smooth = t * t * (3f - 2f * t);
            return Math.Max(0f, ExtremumValue + (AsymptoteValue - ExtremumValue) * smooth);
        }
        return Math.Max(0f, AsymptoteValue);
    }

    /// <summary>The slip on the rising part of the curve that gives <paramref name="fractionOfPeak"/> of the extremum value.</summary>
    internal readonly float SlipFor(float fractionOfPeak)
    {
        if (!(fractionOfPeak > 0f)) return 0f;
        float t = 1f - MathF.Sqrt(Math.Max(0f, 1f - Math.Min(fractionOfPeak, 1f)));
        return t * Math.Max(ExtremumSlip, 1e-4f);
    }
}
