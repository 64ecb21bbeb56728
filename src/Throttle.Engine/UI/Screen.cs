using Throttle.Engine.Core;

namespace Throttle.Engine.UI;

/// <summary>The size of the window the current engine draws into, in pixels.</summary>
public static class Screen
{
    static UISystem U => UISystem.For(EngineContext.Require());

    public static int Width => U.ScreenWidth;
    public static int Height => U.ScreenHeight;

    /// <summary>Width over height.</summary>
    public static float Aspect => U.ScreenHeight > 0 ? U.ScreenWidth / (float)U.ScreenHeight : 16f / 9f;
}
