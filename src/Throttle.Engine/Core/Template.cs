using System.Numerics;

namespace Throttle.Engine.Core;

/// <summary>
/// A named recipe for an object tree (a vehicle, a pickup, a stretch of scenery). Each instantiation
/// builds a fresh tree; its components are created and enabled only once the tree is complete.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Instantiate((Vector3?)position, rotation, parent);

    SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var ctx = EngineContext.Require();
        ctx.Lifecycle.BeginBatch();
        try
        {
            var obj = _build();
            if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
            if (position is { } p) obj.Transform.Position = p;
            if (rotation is { } r) obj.Transform.Rotation = r;
            return obj;
        }
        finally
        {
            ctx.Lifecycle.EndBatch();
        }
    }

    public override string ToString() => Name;
}
