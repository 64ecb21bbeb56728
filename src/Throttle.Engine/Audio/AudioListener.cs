using Throttle.Engine.Core;

namespace Throttle.Engine.Audio;

/// <summary>The current engine's global audio switches: pause every sound, the overall, music and effects volumes.</summary>
public static class AudioListener
{
    static AudioSystem S => AudioSystem.For(EngineContext.Require());

    /// <summary>While true every voice holds its place (sources still report playing) and resumes when cleared.</summary>
    public static bool Pause { get => S.Paused; set => S.Paused = value; }

    /// <summary>Overall volume 0..1 (the master bus).</summary>
    public static float Volume { get => S.MasterVolume; set => S.MasterVolume = value; }

    /// <summary>Volume 0..1 of the music, on top of each music source's own.</summary>
    public static float MusicVolume { get => S.MusicVolume; set => S.MusicVolume = value; }

    /// <summary>Volume 0..1 of everything else, on top of each source's own.</summary>
    public static float EffectsVolume { get => S.EffectsVolume; set => S.EffectsVolume = value; }
}
