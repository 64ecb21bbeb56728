/*
 * Checks Skidmarks, which keeps tyre marks in a ring of 1024 slots and turns them into one mesh
 * with a quad between each point and its predecessor. AddSkidMark takes the number of the previous
 * point, or -1 to begin a strip, and returns the new number to pass on next time. Adding a point
 * marks the mesh as out of date, and the rebuild happens in a frame, so tests run one before they
 * read the mesh. The nested Marks holds the game and the skidmarks and offers helpers to lay a
 * strip and read quads back.
 */
using System.Numerics;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Rendering;
using Throttle.Game.Bike;
using Throttle.Game.Tests.Support;

namespace Throttle.Game.Tests.Bike;

public sealed class SkidmarksTests
{
    sealed class Marks : IDisposable
    {
        public readonly GameFixture Game = new(installPlatform: false);
        /// <summary>
        /// Field initialisers run in the order they are written, so the game fixture exists before
        /// Build is called. Keep Game above it.
        /// </summary>
        public readonly Skidmarks Skid = Skidmarks.Build();
        public Mesh Mesh => Skid.Mesh!;
        public void Dispose() => Game.Dispose();

        /// <summary>One strip along +z, a point every half metre, returning the last mark number.</summary>
        public int Strip(int points, float startZ = 0f, float x = 0f)
        {
            int last = -1;
            for (int i = 0; i < points; i++)
                last = Skid.AddSkidMark(new Vector3(x, 0f, startZ + i * 0.5f), Vector3.UnitY, 0.8f, last);
            return last;
        }

        /// <summary>The quads of the mesh as (start z, end z) of their centre lines, from its vertices.</summary>
        public List<(float from, float to)> Quads()
        {
            var p = Mesh.Positions;
            var quads = new List<(float, float)>();
            // A quad has four vertices in a row, the first two on its start edge and the last two
            // on its end edge. The middle of each pair lies on the centre line.
            for (int k = 0; k + 3 < p.Length; k += 4) quads.Add(((p[k].Z + p[k + 1].Z) / 2f, (p[k + 2].Z + p[k + 3].Z) / 2f));
            return quads;
        }
    }

    /// <summary>
    /// The number of quads is one less than the points up to 1023 and then stays at 1022. With 1024
    /// points the quad from point 0 to point 1 is already dropped.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(1000, 999)]
    [InlineData(1023, 1022)]
    [InlineData(1024, 1022)]
    [InlineData(1025, 1022)]
    [InlineData(3000, 1022)]
    public void A_strip_makes_a_quad_per_point_whose_predecessor_is_still_kept(int points, int segments)
    {
        using var m = new Marks();
        m.Strip(points);
        m.Game.Frames(1);

        // numMarks counts every point ever added and does not wrap with the ring, whereas the mesh
        // stays bounded at 4 vertices and 2 triangles a quad.
        Assert.Equal(points, m.Skid.numMarks);
        Assert.Equal(segments * 4, m.Mesh.VertexCount);
        Assert.Equal(segments * 2, m.Mesh.TriangleCount);
    }

    [Fact]
    public void After_wrapping_the_kept_quads_are_those_of_points_3_to_1024()
    {
        using var m = new Marks();
        m.Strip(1025);
        m.Game.Frames(1);

        // Point p lies at z = p / 2, so the quads run from 1..1.5 for point 3 to 511.5..512 for
        // point 1024. Both lists are sorted because point 1024 sits in slot 0, so the order in the
        // mesh need not follow the strip.
        var expected = Enumerable.Range(3, 1022).Select(p => ((p - 1) * 0.5f, p * 0.5f)).OrderBy(q => q.Item1).ToList();
        var actual = m.Quads().OrderBy(q => q.from).ToList();
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(MathF.Abs(expected[i].Item1 - actual[i].from) < 1e-3f && MathF.Abs(expected[i].Item2 - actual[i].to) < 1e-3f,
                $"quad {i} runs {actual[i].from}..{actual[i].to}, expected {expected[i].Item1}..{expected[i].Item2}");
        Assert.True(MathF.Abs(m.Skid.skidmarks[0].pos.Z - 512f) < 1e-3f, "point 1024 did not take the place of point 0");
    }

    [Fact]
    public void The_first_point_makes_no_quad_and_the_second_a_quad_whose_start_edge_lies_around_the_first()
    {
        using var m = new Marks();
        // A tilted normal shows that the marks are lifted and faced along the surface and not
        // simply along world up.
        var normal = Vector3.Normalize(new Vector3(0.1f, 1f, 0f));
        int first = m.Skid.AddSkidMark(new Vector3(1f, 0f, 10f), normal, 0.3f, -1);
        m.Game.Frames(1);
        Assert.Equal(0, m.Mesh.VertexCount);

        int second = m.Skid.AddSkidMark(new Vector3(1f, 0f, 11f), normal, 0.6f, first);
        m.Game.Frames(1);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(4, m.Mesh.VertexCount);
        var p = m.Mesh.Positions;
        var lift = normal * m.Skid.groundOffset;
        var start = new Vector3(1f, 0f, 10f) + lift;
        // A single point has no direction of travel, so its edge can be placed once the second
        // point gives one. It must then lie around the first point, raised by groundOffset along
        // the normal.
        Assert.True(Vector3.Distance((p[0] + p[1]) / 2f, start) < 1e-4f, $"the start edge is centred on {(p[0] + p[1]) / 2f}, not on the first point {start}");
        Assert.True(MathF.Abs(Vector3.Distance(p[0], p[1]) - 0.275f) < 1e-4f, "the strip is not markWidth wide");
        Assert.True(MathF.Abs(Vector3.Dot(p[1] - p[0], Vector3.UnitZ)) < 1e-4f, "the start edge is not square to the direction of travel");
        Assert.True(Vector3.Distance((p[2] + p[3]) / 2f, new Vector3(1f, 0f, 11f) + lift) < 1e-4f, "the end edge is not on the second point");
        // The cross product follows the winding of the first triangle, 0, 2, 1, and has to point
        // to the same side as the ground normal.
        Assert.True(Vector3.Dot(Vector3.Cross(p[2] - p[0], p[1] - p[0]), normal) > 0f, "the quad faces into the ground");
        // Intensity is carried in the alpha of the vertex colour: 0.3 on the two corners of the
        // first point and 0.6 on those of the second, so the mark blends between them.
        Assert.Equal(new[] { 0.3f, 0.3f, 0.6f, 0.6f }, m.Mesh.Colors.ToArray().Select(c => c.A));
        Assert.All(m.Mesh.Colors.ToArray(), c => Assert.True(c.R == 0f && c.G == 0f && c.B == 0f, "a mark is not black"));
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, m.Mesh.Indices.ToArray());
    }

    /// <summary>
    /// Zero is still accepted and takes a number, while anything below it returns -1. The NaN in
    /// the last row is a filler that is not read, as that row takes the refused branch.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 0, 1f)]
    [InlineData(1f, 0, 1f)]
    [InlineData(0.25f, 0, 0.25f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(-0.01f, -1, float.NaN)]
    public void Intensity_is_capped_at_one_and_a_negative_one_adds_nothing(float given, int number, float stored)
    {
        using var m = new Marks();
        // A frame is run before the version is read, so work due at start-up is not mistaken for a
        // rebuild caused by the mark.
        m.Game.Frames(1);
        int version = m.Mesh.Version;

        Assert.Equal(number, m.Skid.AddSkidMark(Vector3.Zero, Vector3.UnitY, given, -1));

        if (number < 0)
        {
            Assert.Equal(0, m.Skid.numMarks);
            Assert.False(m.Skid.updated, "a refused mark still asked for a mesh rebuild");
            m.Game.Frames(1);
            Assert.Equal(version, m.Mesh.Version);
        }
        else
        {
            Assert.Equal(1, m.Skid.numMarks);
            Assert.Equal(stored, m.Skid.skidmarks[0].intensity);
        }
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_after_frames_that_added_marks()
    {
        using var m = new Marks();
        int last = m.Strip(5);
        m.Game.Frames(1);
        int version = m.Mesh.Version;
        Assert.False(m.Skid.updated);

        m.Game.Frames(5);
        Assert.Equal(version, m.Mesh.Version);

        m.Skid.AddSkidMark(new Vector3(0f, 0f, 10f), Vector3.UnitY, 0.5f, last);
        m.Game.Frames(1);
        // The version has to rise by exactly one, so the added mark causes a single rebuild and
        // the idle frames around it cause none.
        Assert.Equal(version + 1, m.Mesh.Version);
        Assert.Equal(5 * 4, m.Mesh.VertexCount);
        m.Game.Frames(3);
        Assert.Equal(version + 1, m.Mesh.Version);
    }

    [Fact]
    public void Two_wheels_interleaving_their_points_keep_two_strips()
    {
        using var m = new Marks();
        // Each wheel carries its own last number. The points are numbered in turn, 0, 2, 4 for the
        // front and 1, 3, 5 for the rear, so a strip cannot rely on its predecessor being the
        // number just before.
        int front = -1, rear = -1;
        for (int i = 0; i < 10; i++)
        {
            front = m.Skid.AddSkidMark(new Vector3(0f, 0f, i), Vector3.UnitY, 0.5f, front);
            rear = m.Skid.AddSkidMark(new Vector3(3f, 0f, i), Vector3.UnitY, 0.5f, rear);
        }
        m.Game.Frames(1);

        // Ten points a wheel make nine quads each, 18 in all.
        Assert.Equal(18 * 4, m.Mesh.VertexCount);
        var p = m.Mesh.Positions;
        for (int k = 0; k < p.Length; k += 4)
            Assert.True(MathF.Abs(p[k].X - p[k + 2].X) < 1e-4f, $"quad {k / 4} joins the two wheels' strips");
    }

    [Fact]
    public void A_point_laid_on_its_predecessor_keeps_the_strip_direction_instead_of_breaking_the_mesh()
    {
        using var m = new Marks();
        int a = m.Skid.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.5f, -1);
        int b = m.Skid.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.5f, a);
        // The distance to the predecessor is zero here, which gives no direction to normalise. The
        // point has to take over the tangent of the one before.
        m.Skid.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.5f, b);
        m.Game.Frames(1);

        foreach (var v in m.Mesh.Positions)
            Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"a standing wheel put a corner at {v}");
        Assert.Equal(m.Skid.skidmarks[1].tangent, m.Skid.skidmarks[2].tangent);
        Assert.True(m.Mesh.Bounds.Size.X > 0.2f, "the marks' bounds lost their width");
    }

    [Fact]
    public void Adding_marks_in_steady_state_allocates_nothing()
    {
        using var m = new Marks();
        // Laying 1100 points takes the ring past its 1024 slots, and the idle frames let
        // first-time allocations happen before the meter starts.
        int last = m.Strip(1100);
        m.Game.Frames(120);

        var meter = AllocationMeter.Start();
        for (int frame = 0; frame < 100; frame++)
        {
            for (int i = 0; i < 4; i++) last = m.Skid.AddSkidMark(new Vector3(0f, 0f, 600f + frame + i * 0.2f), Vector3.UnitY, 0.7f, last);
            m.Game.Frames(1);
        }
        // The count is read before the assert, because building its message allocates as well.
        long allocated = meter.Bytes;

        Assert.True(allocated == 0, $"400 marks over 100 frames allocated {allocated} bytes");
        Assert.Equal(1022 * 4, m.Mesh.VertexCount);
    }
}
