

namespace Throttle.Game.Menus;

/// <summary>One bike of the shop: its display model in the shop scene and its price in coins.</summary>
public sealed class BIke
{
    public SceneObject? bike;
    public int Price;
}
