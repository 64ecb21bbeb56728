namespace Throttle.Engine.Core;

/// <summary>The 32 object layers and their names; game code adds its own names at start-up.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Character = 8;

    static readonly string?[] Names = new string?[Count];

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[Character] = "Character";
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string? NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>Names a free layer slot (or returns the existing one); throws when all are taken.</summary>
    public static int Define(string name)
    {
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (int i = 9; i < Count; i++)
            if (Names[i] is null) { Names[i] = name; return i; }
        throw new InvalidOperationException($"No free layer for '{name}'.");
    }

    public static int Mask(int layer) => 1 << layer;

    /// <summary>A mask from layer names; unknown names are ignored.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int Everything = ~0;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
}
