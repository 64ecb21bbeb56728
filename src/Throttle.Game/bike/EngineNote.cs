namespace Throttle.Game.Bike;

/// <summary>
/// How a bike's engine is heard. The drive works in its own engine speed (tick-over 700, shifting
/// up at 4000, dropping back from 5500); the sound maps that range onto the bike's own revs
/// (<see cref="IdleRevs"/> at tick-over, <see cref="ShiftRevs"/> where the gearbox shifts up,
/// <see cref="RedlineRevs"/> at the limiter), and plays each engine layer at the heard revs over
/// the revs its loop was made at.
/// </summary>
public sealed record EngineNote(float IdleRevs, float ShiftRevs, float RedlineRevs, float IdleLayerRevs, float LowLayerRevs, float HighLayerRevs)
{
    /// <summary>The drive's engine speed at tick-over, at the automatic up-shift and at its limiter.</summary>
    public const float DriveIdle = 700f, DriveShift = 4000f, DriveLimit = 5200f;

    /// <summary>A twin idling at 1100, shifting at 7000 and held at 8500; its layers made at tick-over, 2800 and 4200.</summary>
    public static EngineNote Default { get; } = new(1100f, 7000f, 8500f, 1080f, 2760f, 4200f);

    /// <summary>The heard revs for a drive engine speed: in proportion between tick-over and the shift, and between the shift and the limiter.</summary>
    public float Heard(float driveRevs)
    {
        if (driveRevs <= DriveShift)
            return IdleRevs + (ShiftRevs - IdleRevs) * MathF.Max(0f, driveRevs - DriveIdle) / (DriveShift - DriveIdle);
        float k = MathF.Min(1f, (driveRevs - DriveShift) / (DriveLimit - DriveShift));
        return ShiftRevs + (RedlineRevs - ShiftRevs) * k;
    }
}
