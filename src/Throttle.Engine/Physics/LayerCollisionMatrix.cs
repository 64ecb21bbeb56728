using Throttle.Engine.Core;

namespace Throttle.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide (and detect each other in triggers); all do at first.</summary>
internal sealed class LayerCollisionMatrix
{
    readonly int[] _collidesWith = new int[Layers.Count];

    public LayerCollisionMatrix()
    {
        for (int i = 0; i < Layers.Count; i++) _collidesWith[i] = Layers.Everything;
    }

    /// <summary>Changes one symmetric entry; false when a layer is out of range.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) return false;
        if (collide)
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
        else
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }
        return true;
    }

    public bool Collides(int a, int b) => (_collidesWith[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>The layers a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer) => _collidesWith[layer & 31];
}
