using Throttle.Engine.Core;

namespace Throttle.Engine.App;

/// <summary>Quit, open a web page, network reachability, screen sleep.</summary>
public static class App
{
    static AppServices A => EngineContext.Require().App;

    public static void Quit() => A.Quit();
    public static void OpenUrl(string url) => A.OpenUrl(url);
    public static NetworkReachability Reachability => A.Reachability;
    public static int SleepTimeout { get => A.SleepTimeout; set => A.SleepTimeout = value; }

    /// <summary>The app is covered by another screen (a full-screen ad); see <see cref="AppServices.Paused"/>.</summary>
    public static bool Paused => A.Paused;
}
