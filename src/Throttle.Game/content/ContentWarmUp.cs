using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Traffic;

namespace Throttle.Game.Content;

/// <summary>
/// The gameplay scenes' heavy content made ahead of time, one piece a frame, while the loading
/// screen fills its bar: each environment's road patches (their merged scenery is most of what a
/// ride scene is made of), every car body, the course markers, the bikes' and the police's shared
/// meshes, the ride's synthesized sounds and the chase read-out's texts. Each piece is kept by its own cache for the rest of
/// the run, so the ride then opens from what is already made and no piece is ever made twice.
/// </summary>
public static class ContentWarmUp
{
    static readonly Action[] Pieces = ListPieces();
    static int _next;

    /// <summary>Pieces made so far, of <see cref="PieceCount"/>.</summary>
    public static int Made => _next;
    public static int PieceCount => Pieces.Length;

    /// <summary>Makes the next piece not made yet; false once every piece is.</summary>
    public static bool MakeNext()
    {
        int i = Interlocked.Increment(ref _next) - 1;
        if (i >= Pieces.Length)
        {
            _next = Pieces.Length;
            return false;
        }
        Pieces[i]();
        return true;
    }

    static Action[] ListPieces()
    {
        var pieces = new List<Action>();
        foreach (var design in EnvironmentDesign.All)
            for (int patch = 0; patch < RoadLayout.PatchesPerRing; patch++)
            {
                int p = patch;
                pieces.Add(() => PatchBuilder.MeshFor(design, p));
            }
        foreach (var design in EnvironmentDesign.All)
            pieces.Add(() =>
            {
                foreach (var car in design.TrafficMix) CarMeshes.Body(car);
            });
        pieces.Add(() => _ = (PatchBuilder.FinishArchMesh.Value, EnvironmentBuilder.StartArch.Value));
        pieces.Add(() => _ = (Bikes.BikeMeshes.FlameCone, Bikes.BikeMeshes.Halo, PoliceMeshes.Body.Value, PoliceMeshes.Lens.Value, PoliceMeshes.Halo.Value));
        pieces.Add(() => _ = Bikes.BikeClips.Instance);
        for (int bike = 0; bike < Bikes.BikeCatalog.Count; bike++)
        {
            var engine = Bikes.BikeCatalog.Definition(bike).Engine;
            pieces.Add(() => _ = Bikes.EngineClips.For(engine));
        }
        pieces.Add(() => _ = Sounds.WheelClips.Instance);
        pieces.Add(() => _ = Sounds.SirenClips.Instance);
        pieces.Add(() => _ = Sounds.GameClips.Instance);
        // The chase read-out's table of distance texts, made on first use: else in the first pursuit's physics step.
        pieces.Add(() => _ = Throttle.Game.Traffic.Follow_player.DistanceText(0f));
        return pieces.ToArray();
    }
}
