using System.Numerics;
using Throttle.Engine.Core;

namespace Throttle.Engine.Rendering;

/// <summary>A mesh placed and tinted for merging: its vertices are moved by the transform and their colours multiplied by the tint.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }
}
