/*
 * Checks how PlaceSections cuts mesh sections at chunk boundaries and counts each piece's first
 * index from the start of its chunk.
 */
using Throttle.Desktop.Rendering;
using Throttle.Engine.Rendering;

namespace Throttle.Desktop.Tests.Rendering;

public class SectionPlacementTests
{
    [Fact]
    public void A_section_split_between_chunks_becomes_a_piece_in_each_at_the_chunks_own_indices()
    {
        var box = new Bounds(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        // Three chunks of a 90-index mesh start at 0, 30 and 60.
        var sections = new[] { new MeshSection(0, 24, box), new MeshSection(24, 42, box), new MeshSection(66, 24, box) };
        var pieces = new List<GpuMeshCache.SectionPiece>();
        GpuMeshCache.PlaceSections(sections, new List<int> { 0, 30, 60 }, 90, pieces);
        // The middle section covers 24 to 66, so it yields 6, 30 and 6 indices; the last starts at
        // 66 - 60 = 6.
        Assert.Equal(new[] { (0, 0, 24), (0, 24, 6), (1, 0, 30), (2, 0, 6), (2, 6, 24) }, pieces.Select(p => (p.Chunk, p.FirstIndex, p.IndexCount)).ToArray());
    }
}
