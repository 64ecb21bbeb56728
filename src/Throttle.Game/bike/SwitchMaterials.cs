using Throttle.Engine.Rendering;
using Throttle.Game.Core;

namespace Throttle.Game.Bike;

/// <summary>Gives its renderer the material of the stored environment (one per <see cref="EnvironmentKind"/>, in code order).</summary>
public sealed class SwitchMaterials : Component
{
    public Material[] Material = System.Array.Empty<Material>();

    protected override void OnStart()
    {
        var environment = CurrentChoice.Environment;
        if (!EnvironmentKinds.IsKnown(environment)) return;
        if (GetComponent<MeshRenderer>() is { } renderer && (int)environment < Material.Length) renderer.Material = Material[(int)environment];
        Log.Debug(EnvironmentKinds.LogName(environment));
    }
}
