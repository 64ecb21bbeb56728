/*
 * Keeps the local pose as the source of truth and derives the world pose from it on demand.
 * Setters store local values, converting world ones through the parent, and end in MarkDirty,
 * which flags the subtree; the world getters call Refresh, which brings the ancestors up to date
 * first. SetParent relinks the tree, lets the owning SceneObject settle scene and active state,
 * then restores the world pose if asked. Code that writes the local fields directly must call
 * MarkDirty afterwards, or readers keep getting the old cached pose.
 */
using System.Numerics;
using Throttle.Engine.Maths;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose
/// computed lazily. Invariant behind the dirty flag: a clean transform has only clean ancestors,
/// so marking stops at the first transform that is already dirty.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// World pose cached by Refresh, valid only while _dirty is false; it starts dirty so that the
    /// first read computes it.
    /// </summary>
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _scale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _dirty = true;
    // The matrix is made only when asked for: physics reads the poses of dozens of moved bodies a
    // step, the matrix is wanted by the renderer once a frame at most.
    bool _matrixStale = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    /// <summary>Counts every change of the world pose; physics uses it to tell game moves from its own.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Writes to a destroyed object are dropped silently, here and in the other pose setters.
        set { if (Object.IsAlive) { _localPosition = value; MarkDirty(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised on every write so that rounding from repeated turns doesn't build up into a
        // rotation that also scales.
        set { if (Object.IsAlive) { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (Object.IsAlive) { _localScale = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.EulerAngles(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            if (!Object.IsAlive) return;
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            if (!Object.IsAlive) return;
            // World rotation is parent * local, so the parent's inverse goes on the left; swapping
            // the factors gives a different turn.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.EulerAngles(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, as far as a scale can be expressed through rotated parents.</summary>
    public Vector3 LossyScale { get { Refresh(); return _scale; } }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (_matrixStale)
            {
                _localToWorld = MathX.TRS(_position, _rotation, _scale);
                _matrixStale = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Object.IsAlive) return;
        if (Parent is null)
        {
            // Writes both fields before a single MarkDirty, so Version rises by one where setting
            // Position and then Rotation raises it by two.
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!Object.IsAlive) return;
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes Refresh in reverse order: position, then rotation, then scale. With a position of
        // (10,0,0), no rotation and a scale of 2, world (12,0,0) becomes (2,0,0) and then local
        // (1,0,0).
        var p = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(Safe(p.X, _scale.X), Safe(p.Y, _scale.Y), Safe(p.Z, _scale.Z));
    }

    /// <summary>
    /// Directions only turn: neither position nor scale affects them, so their length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Reparents. With <paramref name="keepWorldPose"/> the object stays where it is in the world; without, its local pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (!Object.IsAlive || parent == Parent) return;
        if (parent is not null && !parent.Object.IsAlive) return;
        // The walk starts at the new parent itself, so parenting a transform to itself throws too.
        // A cycle would leave Root and Refresh without an end.
        for (var t = parent; t is not null; t = t.Parent)
            if (t == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent!.Object.Name}'.");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // Must be read before relinking, since these getters work through the current Parent.
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasRoot = Parent is null;
        // Object.Scene is found through the root, so it has to be taken while the old parent is
        // still linked; an object returning to the root stays in that scene.
        var oldScene = Object.Scene;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Object.OnParentChanged(wasRoot, oldScene);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                // The locals are solved against the new parent so that Refresh arrives at the
                // saved world pose again.
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 becomes a local 3; an axis where
                // the parent's scale is zero becomes 0.
                _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, because the same local values mean another
        // world pose under a new parent.
        MarkDirty();
    }

    /// <summary>
    /// Roots have no parent list, so their order comes from the scene; 0 when there is none.
    /// </summary>
    public int GetSiblingIndex() => Parent is null ? Object.Scene?.IndexOfRoot(Object) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        // Removed first, so the index counts positions among the other siblings. With three
        // children Count is then 2, and int.MaxValue clamps to 2, the end. Roots are left alone,
        // and poses don't depend on order, so nothing is marked dirty.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        // Each pass matches one name among the direct children only, and the first of several
        // equal names wins without backtracking. "Body/Wheel" finds the child Body, then Wheel
        // directly under it; a missing name gives null.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var child in current._children)
                if (part.SequenceEqual(child.Object.Name)) { next = child; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for an object with this name.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's subtree is searched before its next sibling, so a deep match under the
        // first child wins over a direct child further on.
        foreach (var child in _children)
        {
            if (child.Object.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// The live list, not a copy: SceneObject walks it and also removes from it when an object is
    /// destroyed, so don't change the hierarchy while iterating it.
    /// </summary>
    internal List<Transform> ChildrenList => _children;

    void MarkDirty()
    {
        // Raised before the early return, so a change to an already dirty transform still counts.
        // Its children are dirty by then and are not raised again: compare versions for difference
        // rather than reading them as a number of moves.
        Version++;
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (Parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _scale = _localScale;
        }
        else
        {
            // Cleaning the parent first supplies the values used below and keeps the rule that a
            // clean transform has only clean ancestors.
            Parent.Refresh();
            // The offset is scaled, then turned, then moved: a parent at (10,0,0) with scale 2 and
            // no rotation puts local (1,0,0) at (12,0,0).
            _position = Parent._position + Vector3.Transform(Parent._scale * _localPosition, Parent._rotation);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _scale = Parent._scale * _localScale;
        }
        _matrixStale = true;
        _dirty = false;
    }

    /// <summary>
    /// A divisor of nearly zero yields 0 instead of infinity or NaN, which would otherwise spread
    /// through the subtree's poses.
    /// </summary>
    static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-12f ? 0f : value / divisor;
}
