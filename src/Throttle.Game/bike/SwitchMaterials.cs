/*
 * Reads the stored environment number at start and puts the array entry at that index on the
 * renderer of the same object.
 */
using Throttle.Engine.Rendering;
using Throttle.Game.Core;

namespace Throttle.Game.Bike;

/// <summary>Gives its renderer the material of the stored environment: index 0 desert, 1 city, 2 highway.</summary>
public sealed class SwitchMaterials : Component
{
    public Material[] Material = System.Array.Empty<Material>();

    static readonly string[] EnvironmentNames = { "Desert", "city", "Highway" };

    protected override void OnStart()
    {
        int environment = Prefs.Get(GameConstant.current_Environment);
        // Cast to unsigned, −1 becomes 4294967295, so one comparison rejects negatives as well as
        // 3 and up.
        if ((uint)environment >= (uint)EnvironmentNames.Length) return;
        if (GetComponent<MeshRenderer>() is { } renderer && environment < Material.Length) renderer.Material = Material[environment];
        Log.Debug(EnvironmentNames[environment]);
    }
}
