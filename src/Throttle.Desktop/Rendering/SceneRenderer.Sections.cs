using System.Numerics;
using Raylib_cs;
using Throttle.Engine.Rendering;
using Material = Throttle.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Throttle.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// A mesh cut into sections (a road patch and its scenery) is drawn only where its sections are
    /// in view, in its own near-to-far order, each run of neighbouring sections in one call. Off,
    /// for measuring, such a mesh is drawn whole.
    /// </summary>
    public bool DrawSectionsInView { get; set; } = true;

    // This camera's view × projection, for the draws of index ranges, which set their own matrices.
    Matrix4x4 _viewProjection;

    /// <summary>
    /// A patch's sections out of every lit lamp's reach drawn with the shader without lamps (on by
    /// default; off, for measuring, the frame's lamps are worked out at every pixel of every section).
    /// </summary>
    public bool LampsOnlyWhereTheyReach { get; set; } = true;

    // The frame's scene shader for meshes no lit lamp reaches (the frame's own one when no lamp is lit).
    ShaderProgram _plainWithoutLamps = null!;

    /// <summary>
    /// The sections of a mesh that the view can see: neighbouring ones in the same chunk are
    /// joined, so a patch the road runs through the view of is one draw, its part behind the camera
    /// or past the view's end left out. The sections lie near to far along the road, so the driver
    /// rejects facades hidden behind nearer ones before shading them. With a lamp lit (a brake
    /// lamp, a police car's), only the sections it reaches are drawn with the lamps' shader.
    /// </summary>
    void DrawSections(GpuMeshCache.Entry e, in Matrix4x4 world, in Frustum frustum, Material material)
    {
        bool split = _plainWithoutLamps != _plain;
        if (split) SetMaterial(_plainWithoutLamps, material, material.Color);
        int chunk = -1, first = 0, end = 0;
        bool lamps = false;
        var sections = e.Sections;
        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            var bounds = s.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds)) continue;
            bool lit = split && AnyLampReaches(bounds);
            if (s.Chunk == chunk && s.FirstIndex == end && lit == lamps)
            {
                end += s.IndexCount;
                continue;
            }
            if (chunk >= 0) DrawIndexRange(e.Chunks[chunk], (lamps || !split ? _plain : _plainWithoutLamps).Material, world, first, end - first);
            (chunk, first, end, lamps) = (s.Chunk, s.FirstIndex, s.FirstIndex + s.IndexCount, lit);
        }
        if (chunk >= 0) DrawIndexRange(e.Chunks[chunk], (lamps || !split ? _plain : _plainWithoutLamps).Material, world, first, end - first);
    }

    /// <summary>Whether a box lies within the reach of any of the frame's lit lamps.</summary>
    bool AnyLampReaches(in Bounds b)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            var lamp = _pointPositionRange[i];
            var centre = new Vector3(lamp.X, lamp.Y, lamp.Z);
            var outside = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - centre, centre - b.Max));
            if (outside.LengthSquared() <= lamp.W * lamp.W) return true;
        }
        return false;
    }

    /// <summary>
    /// What raylib's mesh drawing does for our scene shader, for a range of the mesh's indices
    /// instead of all of them: the shader, its diffuse colour and matrices, the mesh's vertex array.
    /// </summary>
    void DrawIndexRange(in RlMesh mesh, in RlMaterial material, in Matrix4x4 world, int firstIndex, int indexCount)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(diffuse, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        // raylib's matrices are ours transposed (it multiplies column vectors).
        int model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (model != -1) Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(world));
        int normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normal != -1 && Matrix4x4.Invert(world, out var inverse)) Rlgl.SetUniformMatrix(normal, inverse);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(world * _viewProjection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawCalls++;
        Triangles += indexCount / 3;
    }
}
