using static Throttle.Game.Content.Sounds.EngineSynth;

namespace Throttle.Game.Content.Sounds;

/// <summary>
/// The bike's three engine layers. Each is recorded at the low end of its range and played
/// faster as the engine revs (pitch 1 at tick-over up to about 2.7 at the limiter): a lumpy twin
/// idle, a deep off-throttle burble for the revs falling, and a hard four-cylinder howl on the throttle.
/// </summary>
public static class EngineVoices
{
    /// <summary>Tick-over, never pitched: a twin with its two firings unevenly spaced, 36 a second.</summary>
    public static readonly Voice Idle = new(
        CycleHz: 18, Firings: new[] { 0.0, 0.375 }, Roughness: 0.35,
        Resonances: new Resonance[] { new(85, 2.5, 1.0), new(230, 3.5, 0.45), new(620, 4, 0.12) },
        Noise: 0.08, Body: 0.6, Drive: 1.6, Seed: 101);

    /// <summary>Off the throttle: 60 firings a second at pitch 1, dark and crackling.</summary>
    public static readonly Voice Low = new(
        CycleHz: 15, Firings: new[] { 0.0, 0.26, 0.5, 0.76 }, Roughness: 0.3,
        Resonances: new Resonance[] { new(110, 2.2, 1.0), new(300, 3, 0.5), new(850, 4, 0.15) },
        Noise: 0.1, Body: 0.5, Drive: 2.0, Seed: 202);

    /// <summary>On the throttle: 100 firings a second at pitch 1, bright, with intake roar.</summary>
    public static readonly Voice High = new(
        CycleHz: 25, Firings: new[] { 0.0, 0.25, 0.5, 0.75 }, Roughness: 0.2,
        Resonances: new Resonance[] { new(170, 2, 0.8), new(440, 3, 0.65), new(1250, 5, 0.3), new(2500, 6, 0.1) },
        Noise: 0.18, Body: 0.35, Drive: 2.6, Seed: 303);
}
