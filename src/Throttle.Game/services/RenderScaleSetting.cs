using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>
/// The settings panel's "Render scale": a button that steps the share of the window the scene is
/// drawn at through 100, 90, 80, 70, 60 and 50 % (and round again), for a machine too slow for its
/// window; the screens and the HUD stay at the window's own size. Stored in percent under its own
/// key (a fresh install, the missing key, is 100 %) and applied to the renderer at once.
/// </summary>
public sealed class RenderScaleSetting : Component
{
    public const string PrefKey = Keys.RenderScale;

    /// <summary>The steps the button goes through, in percent.</summary>
    public static readonly int[] Steps = { 100, 90, 80, 70, 60, 50 };

    /// <summary>The button's text, "100 %" and so on.</summary>
    public UIText? label;

    /// <summary>The stored scale in percent: missing or out of range reads as 100, anything else to the nearest step at or above it.</summary>
    public static int Percent
    {
        get
        {
            int stored = Prefs.Get(PrefKey);
            if (stored <= 0 || stored > 100) return 100;
            for (int i = Steps.Length - 1; i >= 0; i--)
                if (Steps[i] >= stored) return Steps[i];
            return 100;
        }
    }

    /// <summary>Puts an engine's stored choice on its renderer (at start-up and after every change).</summary>
    public static void Apply(EngineContext context) => RenderSystem.For(context).RenderScale = Percent / 100f;

    protected override void OnEnable() => Show();

    /// <summary>Bound to the panel's button: the next step down (from 50 % back to 100 %), stored and applied at once.</summary>
    public void OnRenderScaleButton()
    {
        int i = Array.IndexOf(Steps, Percent);
        int next = Steps[(i + 1) % Steps.Length];
        Prefs.Set(PrefKey, next);
        Apply(EngineContext.Require());
        Show();
    }

    void Show()
    {
        if (label is not null) label.Text = Label(Percent);
    }

    static string Label(int percent) => percent switch
    {
        100 => "100 %",
        90 => "90 %",
        80 => "80 %",
        70 => "70 %",
        60 => "60 %",
        _ => "50 %",
    };
}
