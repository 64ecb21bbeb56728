using Throttle.Engine.Audio;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>
/// The settings kept beside the switches of <see cref="SettingPanel"/>: the three volumes, the
/// window's full screen, frame cap and vsync, and pausing on focus loss. Each is read from the
/// preference store and put in force at start-up and again whenever it changes. The Music and
/// Sound switches keep their meaning on top: music off is silent whatever its volume.
/// </summary>
public static class PlayerSettings
{
    public const int FullVolume = 100;

    /// <summary>A stored volume in percent, kept within 0..100 (a fresh install is at full).</summary>
    public static int Volume(string key) => Math.Clamp(Prefs.Get(key, FullVolume), 0, FullVolume);

    public static void SetVolume(string key, int percent)
    {
        Prefs.Set(key, Math.Clamp(percent, 0, FullVolume));
        ApplySound(EngineContext.Require());
    }

    /// <summary>Whether a ride pauses itself when the window loses focus (on unless switched off).</summary>
    public static bool PauseOnFocusLoss => Prefs.Get(Keys.PauseOnFocusLoss) == 0;

    /// <summary>Everything stored, put in force on an engine (at start-up).</summary>
    public static void Apply(EngineContext context)
    {
        ApplySound(context);
        ApplyWindow(context);
        ControlBindings.Load(context);
    }

    public static void ApplySound(EngineContext context)
    {
        var audio = AudioSystem.For(context);
        var prefs = context.Prefs;
        audio.MasterVolume = Percent(prefs.Get(Keys.MasterVolume, FullVolume));
        audio.MusicVolume = Percent(prefs.Get(Keys.MusicVolume, FullVolume));
        audio.EffectsVolume = Percent(prefs.Get(Keys.EffectsVolume, FullVolume));
    }

    /// <summary>The stored window choices; one never made leaves the window as it opened.</summary>
    public static void ApplyWindow(EngineContext context)
    {
        var prefs = context.Prefs;
        var window = context.App.Window;
        if (prefs.HasKey(Keys.FullScreen)) window.FullScreen = prefs.Get(Keys.FullScreen) == 1;
        if (prefs.HasKey(Keys.FrameCap)) window.FrameCap = FrameCapOrDefault(prefs.Get(Keys.FrameCap));
        if (prefs.HasKey(Keys.VSync)) window.VSync = prefs.Get(Keys.VSync) == 1;
    }

    public static void SetFullScreen(bool on)
    {
        Prefs.Set(Keys.FullScreen, on ? 1 : 0);
        EngineContext.Require().App.Window.FullScreen = on;
    }

    public static void SetVSync(bool on)
    {
        Prefs.Set(Keys.VSync, on ? 1 : 0);
        EngineContext.Require().App.Window.VSync = on;
    }

    public static void SetFrameCap(int fps)
    {
        fps = FrameCapOrDefault(fps);
        Prefs.Set(Keys.FrameCap, fps);
        EngineContext.Require().App.Window.FrameCap = fps;
    }

    /// <summary>The frame cap after <paramref name="fps"/> in the list the player steps through.</summary>
    public static int NextFrameCap(int fps)
    {
        var caps = Throttle.Engine.App.WindowSettings.FrameCaps;
        int i = Array.IndexOf(caps, fps);
        return caps[(i + 1) % caps.Length];
    }

    /// <summary>One of the offered caps; anything else stored (a hand-edited file) reads as 60.</summary>
    static int FrameCapOrDefault(int fps) => Array.IndexOf(Throttle.Engine.App.WindowSettings.FrameCaps, fps) >= 0 ? fps : 60;

    static float Percent(int value) => Math.Clamp(value, 0, FullVolume) / (float)FullVolume;
}
