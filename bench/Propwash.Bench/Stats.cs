/*
 * Computes order statistics on sorted copies, so the caller's samples keep their order, and writes
 * figures in the invariant culture.
 */
using System.Globalization;

namespace Propwash.Bench;

/// <summary>Figures as the benchmarks print them: one per line, NAME VALUE UNIT.</summary>
internal static class Stats
{
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Needs at least one value: an empty array would index -1 and throw.
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    public static double Percentile(double[] values, double percentile)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Nearest rank: the 95th of 10 values gives ceil(9.5) - 1 = 9, the largest.
        int index = (int)Math.Ceiling(percentile / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
