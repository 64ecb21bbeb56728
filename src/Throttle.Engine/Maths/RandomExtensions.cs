namespace Throttle.Engine.Maths;

/// <summary>
/// The draws every random choice uses, on the engine's source (<see cref="Rand"/>) or on a seeded
/// stream of its own where a build must come out the same each time (a road patch's dressing).
/// </summary>
public static class RandomExtensions
{
    /// <summary>A float in [min, max].</summary>
    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static T Pick<T>(this Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>+1 or −1: the side of the road.</summary>
    public static float Side(this Random random) => random.Next(2) == 0 ? -1f : 1f;
}
