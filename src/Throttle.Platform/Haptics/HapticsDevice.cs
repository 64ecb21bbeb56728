namespace Throttle.Platform.Haptics;

public enum HapticPulse { LightImpact, MediumImpact, Warning }

/// <summary>
/// The haptics stand-in: counts pulses and raises <see cref="Pulsed"/>. The ride camera turns a
/// warning pulse into a short shake of the view. There is no gamepad rumble: the desktop raylib
/// build has no gamepad vibration.
/// </summary>
public sealed class HapticsDevice
{
    readonly PlatformServices _services;

    internal HapticsDevice(PlatformServices services) => _services = services;

    public int LightCount { get; private set; }
    public int MediumCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Raised on the main thread for every pulse.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>Strength (0..1) and length in seconds of a pulse, for shakes and rumbles.</summary>
    public static (float strength, float seconds) Shape(HapticPulse pulse) => pulse switch
    {
        HapticPulse.LightImpact => (0.25f, 0.08f),
        HapticPulse.MediumImpact => (0.5f, 0.12f),
        _ => (0.9f, 0.3f),
    };

    public void Play(HapticPulse pulse)
    {
        switch (pulse)
        {
            case HapticPulse.LightImpact: LightCount++; break;
            case HapticPulse.MediumImpact: MediumCount++; break;
            default: WarningCount++; break;
        }
        // A debug line, made once per kind: a ride pulses for every coin, and nothing here may allocate.
        _services.Debug(pulse switch
        {
            HapticPulse.LightImpact => "haptics: LightImpact pulse.",
            HapticPulse.MediumImpact => "haptics: MediumImpact pulse.",
            _ => "haptics: Warning pulse.",
        });
        Pulsed?.Invoke(pulse);
    }
}
