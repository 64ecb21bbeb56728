/*
 * Passes each preset to the haptics device of the engine running on this thread, looked up on
 * every call, so a pulse throws while the platform services are not installed.
 */
namespace Throttle.Platform.Haptics;

/// <summary>The haptics package: three pulse presets.</summary>
public static class Haptic
{
    public static HapticsDevice Device => PlatformServices.Current.Haptics;

    public static void LightImpact() => Device.Play(HapticPulse.LightImpact);
    public static void MediumImpact() => Device.Play(HapticPulse.MediumImpact);
    public static void Warning() => Device.Play(HapticPulse.Warning);
}
