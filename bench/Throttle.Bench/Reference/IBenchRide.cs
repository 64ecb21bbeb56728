namespace Throttle.Bench.Reference;

/// <summary>One side of the physics benchmark: the ride-like world of <see cref="RideBenchLayout"/>, stepped with its rays.</summary>
internal interface IBenchRide : IDisposable
{
    /// <summary>One physics step and the rays cast after it.</summary>
    void Step();

    float BikeZ { get; }

    long TotalRayHits { get; }
}
