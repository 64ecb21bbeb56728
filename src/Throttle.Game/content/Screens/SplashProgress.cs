using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Screens;

/// <summary>The splash screen's bar: shows how much of the splash time has gone.</summary>
public sealed class SplashProgress : Component
{
    public UIImage? Bar;

    protected override void OnFrame()
    {
        if (Bar is not null) Bar.FillAmount = Time.TimeSinceSceneLoad / Splash.SplashSeconds;
    }
}
