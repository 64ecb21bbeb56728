using System.Numerics;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// Where a bike's parts sit, in the frame of its visible body: origin on the road under the rear
/// axle, +z towards the front axle. Wheels are placed at the top of their suspension travel less
/// the rest sag, so the physics wheels start where the bike rests.
/// </summary>
public sealed class BikeGeometry
{
    public BikeGeometry(BikeStyle style, BikeTuning tuning)
    {
        Style = style;
        Radius = tuning.WheelRadius;
        Wheelbase = tuning.Wheelbase;
        // The wheel centre at full compression: rest sag is 60 % of the travel, so 40 % lies above.
        WheelHeight = Radius + 0.4f * tuning.Travel;
        (Rake, ForkLength, SeatHeight, SeatZ, BarRise, BarHalfWidth, Lean) = style switch
        {
            BikeStyle.Commuter => (25f, 0.80f, 0.80f, 0.42f, 0.26f, 0.36f, 12f),
            BikeStyle.Roadster => (24f, 0.78f, 0.82f, 0.40f, 0.14f, 0.38f, 20f),
            BikeStyle.Sport => (23f, 0.76f, 0.84f, 0.36f, 0.02f, 0.31f, 34f),
            _ => (22f, 0.75f, 0.86f, 0.34f, -0.03f, 0.30f, 42f),
        };
        float rake = Rake * MathF.PI / 180f;
        Head = new Vector3(0f, WheelHeight + ForkLength * MathF.Cos(rake), Wheelbase - ForkLength * MathF.Sin(rake));
        FrontAxle = new Vector3(0f, WheelHeight, Wheelbase);
        RearAxle = new Vector3(0f, WheelHeight, 0f);
        Seat = new Vector3(0f, SeatHeight, SeatZ);
    }

    public BikeStyle Style { get; }
    public float Radius { get; }
    public float Wheelbase { get; }
    public float WheelHeight { get; }

    /// <summary>Fork angle from the vertical, degrees (top leaning back).</summary>
    public float Rake { get; }

    public float ForkLength { get; }
    public float SeatHeight { get; }
    public float SeatZ { get; }

    /// <summary>Handlebar height above the steering head, along the fork.</summary>
    public float BarRise { get; }

    public float BarHalfWidth { get; }

    /// <summary>Rider's forward lean from upright, degrees.</summary>
    public float Lean { get; }

    /// <summary>Top of the fork, where the handlebar turns.</summary>
    public Vector3 Head { get; }

    public Vector3 FrontAxle { get; }
    public Vector3 RearAxle { get; }
    public Vector3 Seat { get; }

    /// <summary>Where the rider's hands hold the bar (right side; mirror x for the left).</summary>
    public Vector3 Grip
    {
        get
        {
            float rake = Rake * MathF.PI / 180f;
            return Head + new Vector3(BarHalfWidth, BarRise * MathF.Cos(rake), -BarRise * MathF.Sin(rake) - 0.04f);
        }
    }

    /// <summary>The rider's eye, where the cockpit camera sits.</summary>
    public Vector3 Eye
    {
        get
        {
            float lean = Lean * MathF.PI / 180f;
            const float torso = 0.62f, neck = 0.2f;
            return Seat + new Vector3(0f, (torso + neck) * MathF.Cos(lean) + 0.06f, (torso + neck) * MathF.Sin(lean) + 0.05f);
        }
    }
}
