using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's transform, on the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    /// <summary>Null draws the mesh in a plain light grey.</summary>
    public Material? Material;

    /// <summary>Put a soft dark blob on the ground under the object.</summary>
    public bool CastShadow;

    /// <summary>Blob diameter in metres; 0 sizes it from the mesh's footprint.</summary>
    public float ShadowSize;

    bool _isStatic;

    /// <summary>Never moves or changes: the backend may merge it with other static geometry into one draw.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (IsActiveAndEnabled) RenderSystem.For(Object.Context).StaticChanged();
        }
    }

    internal int RegistryIndex = -1;

    /// <summary>Switched on at least once (and so listed for a backend that prepares what first shows).</summary>
    internal bool EverShown;

    // The world bounds as last worked out, and what they were worked out from: most renderers do not
    // move between frames, and the renderer asks for every one's bounds every frame.
    Bounds _worldBounds;
    Mesh? _boundsMesh;
    int _boundsMeshVersion = -1, _boundsTransformVersion = -1;

    /// <summary>The mesh's bounds in world space (empty without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return Bounds.Empty;
            // A transform's version counts every change of its world pose, a parent's moves included.
            int pose = Transform.Version;
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion || pose != _boundsTransformVersion)
            {
                _worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                (_boundsMesh, _boundsMeshVersion, _boundsTransformVersion) = (mesh, mesh.Version, pose);
            }
            return _worldBounds;
        }
    }

    protected override void OnEnable() => RenderSystem.For(Object.Context).Add(this);
    protected override void OnDisable() => RenderSystem.For(Object.Context).Remove(this);
}
