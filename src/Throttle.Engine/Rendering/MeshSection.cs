namespace Throttle.Engine.Rendering;

/// <summary>A run of a mesh's triangles: where it starts in the index list, how many indices, and the box around them.</summary>
public readonly record struct MeshSection(int FirstIndex, int IndexCount, Bounds Bounds);
