using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Screens;

/// <summary>The splash screen's bar: shows how much of the splash time has gone.</summary>
public sealed class SplashProgress : Component
{
    public UIImage? bar;

    protected override void OnFrame()
    {
        if (bar is not null) bar.FillAmount = Time.TimeSinceSceneLoad / Splash.SplashSeconds;
    }
}
