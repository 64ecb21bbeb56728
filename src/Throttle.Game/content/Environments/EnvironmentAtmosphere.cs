using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Environments;

/// <summary>Puts its environment's fog and ambient light on the scene when the environment is switched on.</summary>
public sealed class EnvironmentAtmosphere : Component
{
    public EnvironmentLook? Look;

    protected override void OnEnable()
    {
        if (Look is null) return;
        var settings = RenderSettings.Current;
        settings.Fog = FogMode.Linear;
        settings.FogColor = Look.Horizon;
        settings.FogStart = Look.FogStart;
        settings.FogEnd = Look.FogEnd;
        settings.AmbientLight = Look.Ambient;
    }
}
