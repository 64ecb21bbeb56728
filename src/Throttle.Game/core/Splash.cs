using System.Collections;
using Throttle.Engine;

namespace Throttle.Game.Core;

/// <summary>The first scene: resets the clock, starts the services, then moves on after six seconds.</summary>
public sealed class Splash : Component
{
    static readonly WaitSeconds SplashTime = new(6f);

    protected override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        Time.TimeScale = 1f;
        Prefs.Set("Splash", 1);
        yield return SplashTime;
        Scenes.Load(1);
    }
}
