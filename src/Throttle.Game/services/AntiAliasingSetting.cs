using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Services;

/// <summary>
/// The settings panel's smooth-edges toggle. Stored under "AntiAliasing" as the other settings
/// are (0 on, 1 off, so a fresh install has it on) and applied to the renderer at once.
/// </summary>
public sealed class AntiAliasingSetting : Component
{
    public const string PrefKey = Keys.AntiAliasing;

    public UIToggle? antiAliasingToggle;

    /// <summary>Whether the renderer smooths edges now (for scripts to check).</summary>
    public bool SmoothEdges => RenderSystem.Current.SmoothEdges;

    /// <summary>The stored choice: smooth edges unless turned off.</summary>
    public static bool IsOn => Prefs.Get(PrefKey) == 0;

    /// <summary>Puts an engine's stored choice on its renderer (at start-up and after every change).</summary>
    public static void Apply(EngineContext context) => RenderSystem.For(context).SmoothEdges = context.Prefs.Get(PrefKey) == 0;

    // As the panel's other toggles: a restored value that flips the toggle writes the same value back.
    protected override void OnStart()
    {
        if (antiAliasingToggle is not null) antiAliasingToggle.IsOn = IsOn;
    }

    public void OnAntiAliasingToggleValueChanged(bool isOn)
    {
        Prefs.Set(PrefKey, isOn ? 0 : 1);
        RenderSystem.Current.SmoothEdges = isOn;
    }
}
