using Throttle.Game.Core;
using Throttle.Platform;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Services;

/// <summary>
/// The game's haptic pulses, sent only while the player's Vibration setting is on (stored 0).
/// The ride camera's shake, the desktop's stand-in for them, asks the same.
/// </summary>
public static class GameHaptics
{
    public static bool IsOn => Prefs.Get(GameConstant.Vibration) == 0;

    public static void Pulse(HapticPulse pulse)
    {
        if (IsOn) PlatformServices.TryGetCurrent()?.Haptics.Play(pulse);
    }
}
