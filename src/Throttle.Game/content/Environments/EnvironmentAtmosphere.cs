using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>Puts its environment's fog and ambient light on the scene when the environment is switched on.</summary>
public sealed class EnvironmentAtmosphere : Component
{
    public EnvironmentLook? look;

    protected override void OnEnable()
    {
        if (look is null) return;
        var settings = RenderSettings.Current;
        settings.Fog = FogMode.Linear;
        settings.FogColor = look.Horizon;
        settings.FogStart = look.FogStart;
        settings.FogEnd = look.FogEnd;
        settings.AmbientLight = look.Ambient;
    }
}
