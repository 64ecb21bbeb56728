using Throttle.Engine.Core;

namespace Throttle.Engine.Audio;

/// <summary>The current engine's global audio switches: pause every sound, overall volume.</summary>
public static class AudioListener
{
    static AudioSystem S => AudioSystem.For(EngineContext.Require());

    /// <summary>While true every voice holds its place (sources still report playing) and resumes when cleared.</summary>
    public static bool Pause { get => S.Paused; set => S.Paused = value; }

    /// <summary>Overall volume 0..1.</summary>
    public static float Volume { get => S.MasterVolume; set => S.MasterVolume = value; }
}
