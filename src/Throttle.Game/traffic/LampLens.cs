using Throttle.Engine.Rendering;

namespace Throttle.Game.Traffic;

/// <summary>
/// Shows a lamp's glass lit while its light shines: the light brightens what is around it, the
/// lit glass (and its halo) is what the eye catches. Follows the light each frame, after whatever switched it.
/// </summary>
public sealed class LampLens : Component
{
    public Light? lamp;
    /// <summary>The lit glass and halo, shown only while <see cref="lamp"/> is on.</summary>
    public MeshRenderer[] lit = Array.Empty<MeshRenderer>();

    protected override void OnLateFrame()
    {
        bool on = lamp is { IsActiveAndEnabled: true };
        for (int i = 0; i < lit.Length; i++)
            if (lit[i] is { } r && r.Enabled != on) r.Enabled = on;
    }
}
