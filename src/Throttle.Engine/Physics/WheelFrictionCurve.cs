namespace Throttle.Engine;

/// <summary>
/// Grip against slip for one direction of a tyre: 0 at no slip, rising smoothly to
/// <see cref="extremumValue"/> at <see cref="extremumSlip"/> (flat there), falling smoothly to
/// <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and flat beyond. The value times
/// <see cref="stiffness"/> times the wheel's load is the most force the tyre can give.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    /// <summary>The rolling direction's default curve.</summary>
    public static WheelFrictionCurve DefaultForward => new()
    {
        extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f,
    };

    /// <summary>The sideways direction's default curve.</summary>
    public static WheelFrictionCurve DefaultSideways => new()
    {
        extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f,
    };

    /// <summary>Grip factor at a slip (its sign is ignored), before <see cref="stiffness"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (!float.IsFinite(slip)) return Math.Max(0f, asymptoteValue);
        float exSlip = Math.Max(extremumSlip, 1e-4f);
        if (slip < exSlip)
        {
            // 2t − t² rises steeply from 0 and meets the extremum with zero slope.
            float t = slip / exSlip;
            return Math.Max(0f, extremumValue * (2f * t - t * t));
        }
        if (slip < asymptoteSlip)
        {
            float t = (slip - exSlip) / (asymptoteSlip - exSlip);
            float smooth = t * t * (3f - 2f * t);
            return Math.Max(0f, extremumValue + (asymptoteValue - extremumValue) * smooth);
        }
        return Math.Max(0f, asymptoteValue);
    }

    /// <summary>The slip on the rising part of the curve that gives <paramref name="fractionOfPeak"/> of the extremum value.</summary>
    internal readonly float SlipFor(float fractionOfPeak)
    {
        if (!(fractionOfPeak > 0f)) return 0f;
        float t = 1f - MathF.Sqrt(Math.Max(0f, 1f - Math.Min(fractionOfPeak, 1f)));
        return t * Math.Max(extremumSlip, 1e-4f);
    }
}
