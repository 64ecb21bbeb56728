namespace Throttle.Engine.Tests.Rendering;

using System.Numerics;
using Throttle.Engine.Rendering;

public class MeshSectionTests
{
    /// <summary>A thin triangle from z to z + length, its colour naming it.</summary>
    static void Sliver(MeshBuilder b, float z, float length, float name) =>
        b.Triangle(new Vector3(0f, 0f, z), new Vector3(0f, 1f, z + length * 0.5f), new Vector3(1f, 0f, z + length), new Color(name, 0f, 0f));

    static float[] Names(Mesh m, int firstIndex, int indexCount)
    {
        var names = new float[indexCount / 3];
        for (int t = 0; t < names.Length; t++) names[t] = m.Colors[m.Indices[firstIndex + t * 3]].R;
        return names;
    }

    [Fact]
    public void Triangles_go_into_sections_near_first_keeping_their_order_with_the_long_ones_last()
    {
        var b = new MeshBuilder();
        // Names in build order; sections of 10 from z = 2 (the mesh's start), a triangle in the one its centre lies in.
        Sliver(b, 31f, 2f, 0.1f);  // centre 32: section 3
        Sliver(b, 2f, 3f, 0.2f);   // section 0
        Sliver(b, 5f, 40f, 0.3f);  // longer than a section: last
        Sliver(b, 33f, 1f, 0.4f);  // section 3
        Sliver(b, 8f, 1f, 0.5f);   // section 0
        Sliver(b, 24f, 8f, 0.6f);  // centre 28: section 2
        var mesh = b.ToMesh("strip");
        var before = mesh.Bounds;
        int version = mesh.Version;

        mesh.SortIntoSections(10f);

        Assert.True(mesh.Version > version, "a reordered mesh must go up again");
        Assert.Equal(before, mesh.Bounds);
        var s = mesh.Sections.ToArray();
        Assert.Equal(new[] { new[] { 0.2f, 0.5f }, new[] { 0.6f }, new[] { 0.1f, 0.4f }, new[] { 0.3f } }, s.Select(x => Names(mesh, x.FirstIndex, x.IndexCount)).ToArray());
        Assert.Equal(new[] { 0, 6, 9, 15 }, s.Select(x => x.FirstIndex).ToArray());
        Assert.Equal(mesh.IndexCount, s.Sum(x => x.IndexCount));
        Assert.Equal(new Bounds(new Vector3(0f, 0f, 31f), new Vector3(1f, 1f, 34f)), s[2].Bounds);
        Assert.Equal(45f, s[3].Bounds.Max.Z);

        // Rebuilt, the mesh is drawn whole again until it is sorted anew.
        mesh.Clear();
        mesh.Apply();
        Assert.True(mesh.Sections.IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SortIntoSections(0f));
    }
}

public class MeshBuilderFaceTests
{
    [Fact]
    public void A_flat_face_shares_its_corners_between_its_triangles_and_a_bent_one_keeps_a_normal_for_each()
    {
        var flat = new MeshBuilder().Quad(new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f), Vector3.UnitY, Color.White).ToMesh("flat");
        Assert.Equal((4, 2), (flat.VertexCount, flat.TriangleCount));
        foreach (var n in flat.Normals.ToArray()) Assert.Equal(Vector3.UnitY, n);
        // Every triangle keeps its front up (the cross of its edges points up).
        var p = flat.Positions; var i = flat.Indices;
        for (int t = 0; t < i.Length; t += 3)
            Assert.True(Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]).Y > 0f, $"triangle {t / 3} faces down");

        // One corner lifted: two faces of their own, each lit as it lies.
        var bent = new MeshBuilder().Quad(new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0.5f, 1f), new(0f, 0f, 1f), Vector3.UnitY, Color.White).ToMesh("bent");
        Assert.Equal((6, 2), (bent.VertexCount, bent.TriangleCount));
        Assert.NotEqual(bent.Normals[0], bent.Normals[3]);
    }
}
