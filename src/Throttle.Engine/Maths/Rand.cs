using Throttle.Engine.Core;

namespace Throttle.Engine.Maths;

/// <summary>The engine's seeded random numbers, so a run with --seed replays the same.</summary>
public static class Rand
{
    static Random R => EngineContext.Require().Random;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>An int in [min, max) — the upper bound is excluded, as for array indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static float Value => (float)R.NextDouble();

    public static T Pick<T>(IReadOnlyList<T> items) => R.Pick(items);

    /// <summary>The stream for looks and sound only: draws from it never shift those that decide a ride.</summary>
    public static Random Cosmetic => EngineContext.Require().CosmeticRandom;

    /// <summary>+1 or −1.</summary>
    public static float Side() => R.Side();
}
