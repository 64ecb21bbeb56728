using System.Diagnostics;

namespace Throttle.Engine.Core;

/// <summary>
/// The components that receive one kind of callback. Removal leaves a hole that is squeezed out
/// after the pass, so a pass can safely meet components being added or removed while it runs;
/// components added during a pass wait for the next one.
/// </summary>
internal sealed class ComponentList
{
    internal enum Kind { Frame, LateFrame, PhysicsStep }

    readonly Kind _kind;
    // Room for a ride full of cars, coins and HUD widgets before the array has to grow mid-ride.
    Component?[] _items = new Component?[1024];
    int _count;
    int _holes;
    int _iterating;

    public ComponentList(Kind kind) => _kind = kind;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
        CheckSlots();
    }

    public void Remove(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_iterating == 0) Compact();
        CheckSlots();
    }

    /// <summary>Iteration: call <see cref="BeginPass"/>, read items 0..count-1 (skipping nulls), then <see cref="EndPass"/>.</summary>
    public int BeginPass() { _iterating++; return _count; }
    public Component? this[int i] => _items[i];
    public void EndPass() { if (--_iterating == 0 && _holes > 0) Compact(); }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            if (w != r) { _items[w] = c; SlotOf(c) = w; }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
        CheckSlots();
    }

    /// <summary>Debug builds: every listed component knows its own slot, and the holes are counted right.</summary>
    [Conditional("DEBUG")]
    internal void CheckSlots()
    {
        int holes = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c is null) { holes++; continue; }
            if (SlotOf(c) != i) throw new InvalidOperationException($"{_kind} list: {c} sits in slot {i} but records slot {SlotOf(c)}");
        }
        if (holes != _holes) throw new InvalidOperationException($"{_kind} list: {holes} holes, {_holes} counted");
    }

    ref int SlotOf(Component c)
    {
        switch (_kind)
        {
            case Kind.Frame: return ref c.FrameSlot;
            case Kind.LateFrame: return ref c.LateSlot;
            default: return ref c.PhysicsSlot;
        }
    }
}
