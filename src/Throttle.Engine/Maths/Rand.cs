using Throttle.Engine.Core;

namespace Throttle.Engine.Maths;

/// <summary>The engine's seeded random numbers, so a run with --seed replays the same.</summary>
public static class Rand
{
    static Random R => EngineContext.Require().Random;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>An int in [min, max) — the upper bound is excluded, as for array indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static float Value => (float)R.NextDouble();
}
