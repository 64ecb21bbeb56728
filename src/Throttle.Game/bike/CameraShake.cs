using System.Numerics;
using Throttle.Platform;
using Throttle.Game.Services;
using Throttle.Platform.Haptics;

namespace Throttle.Game.Bike;

/// <summary>
/// Shakes the gameplay camera's view: a light rumble that grows with speed above 150 (none when
/// the speed effects are suppressed), and short jolts asked for through <see cref="Shake"/> (a
/// knock) or by the haptics device's warning pulse (a crash), the desktop's stand-in for the
/// phone's vibration. Only the lens's view offset moves, never a transform, so the chase
/// view, the lean and the line of sight are untouched. The wobble is a fixed function of time, so
/// it looks the same at any frame rate; jolts fade in real time, so one fired by a crash still
/// plays out in the slow motion that follows. None of it shows while the Vibration setting is off.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Sideways and up-down travel of the view at full strength, metres.</summary>
    public float maxOffset = 0.035f;
    /// <summary>Pitch and roll of the view at full strength, degrees.</summary>
    public float maxTilt = 0.45f;
    /// <summary>Strength of the speed rumble at full speed, 0..1 (a jolt can go to 1).</summary>
    public float speedStrength = 0.55f;
    /// <summary>Main wobble rate, per second.</summary>
    public float frequency = 11f;

    BikeCamera? _rig;
    HapticsDevice? _haptics;
    Action<HapticPulse>? _onPulse;
    float _jolt;
    float _joltLeft;
    float _joltLength;

    /// <summary>The strength applied in the last frame, 0..1.</summary>
    public float Strength { get; private set; }

    /// <summary>The rumble share of <see cref="Strength"/> in the last frame.</summary>
    public float SpeedRumble { get; private set; }

    /// <summary>
    /// A jolt of <paramref name="strength"/> (0..1) fading to nothing over <paramref name="seconds"/>
    /// of real time. A weaker jolt during a stronger one does not cut it short.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f)) return;
        strength = MathX.Clamp01(strength);
        if (strength < CurrentJolt()) return;
        _jolt = strength;
        _joltLength = seconds;
        _joltLeft = seconds;
    }

    /// <summary>The jolt of a haptic pulse, shaped as the pulse is.</summary>
    public void Shake(HapticPulse pulse)
    {
        var (strength, seconds) = HapticsDevice.Shape(pulse);
        Shake(strength, seconds);
    }

    float CurrentJolt() => _joltLeft > 0f && _joltLength > 0f ? _jolt * (_joltLeft / _joltLength) : 0f;

    protected override void OnCreate()
    {
        _rig = GetComponent<BikeCamera>();
        _onPulse = OnPulse;
    }

    protected override void OnEnable()
    {
        _haptics = PlatformServices.TryGetCurrent()?.Haptics;
        if (_haptics is not null) _haptics.Pulsed += _onPulse;
    }

    // Light pulses (coins, overtakes) come many a minute; only the warning one is felt in the view.
    void OnPulse(HapticPulse pulse)
    {
        if (pulse == HapticPulse.Warning) Shake(pulse);
    }

    // After the camera has placed itself for the frame.
    protected override void OnLateFrame()
    {
        var lens = _rig?.Lens;
        if (lens is null) return;
        _joltLeft = MathF.Max(0f, _joltLeft - Time.UnscaledDeltaTime);
        // The player's Vibration setting switches the whole shake off, the speed rumble with it.
        bool allowed = GameHaptics.IsOn;
        SpeedRumble = allowed ? SpeedSense.Shake(_rig!.bikeScript) * speedStrength : 0f;
        Strength = allowed ? MathF.Max(SpeedRumble, CurrentJolt()) : 0f;
        if (Strength <= 0f)
        {
            lens.ViewOffset = Vector3.Zero;
            lens.ViewTilt = Quaternion.Identity;
            return;
        }
        // Sums of unrelated sines: no visible period, smooth between frames.
        float t = Time.RealTime * frequency * MathF.Tau;
        float x = MathF.Sin(t) * 0.6f + MathF.Sin(t * 2.37f + 1.3f) * 0.4f;
        float y = MathF.Sin(t * 1.21f + 0.7f) * 0.6f + MathF.Sin(t * 3.13f + 2.1f) * 0.4f;
        float roll = MathF.Sin(t * 0.83f + 2.6f) * 0.7f + MathF.Sin(t * 1.91f) * 0.3f;
        lens.ViewOffset = new Vector3(x, y, 0f) * (maxOffset * Strength);
        lens.ViewTilt = MathX.Euler(y * maxTilt * Strength, 0f, roll * maxTilt * Strength);
    }

    protected override void OnDisable()
    {
        if (_haptics is not null) _haptics.Pulsed -= _onPulse;
        _haptics = null;
        if (_rig?.Lens is { } lens)
        {
            lens.ViewOffset = Vector3.Zero;
            lens.ViewTilt = Quaternion.Identity;
        }
    }
}
