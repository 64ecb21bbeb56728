/*
 * Sorts a copy, so the caller's list keeps its order; an empty list gives 0.
 */
namespace Throttle.Bench;

public static class Stats
{
    public static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
