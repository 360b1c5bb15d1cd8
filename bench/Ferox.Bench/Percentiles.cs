namespace Ferox.Bench;

/// <summary>Median and percentiles of a run's samples (sorted in place).</summary>
internal static class Percentiles
{
    public static double Of(double[] samples, int percent, int count = -1)
    {
        int n = count < 0 ? samples.Length : count;
        if (n == 0)
        {
            return double.NaN;
        }

        Array.Sort(samples, 0, n);
        return samples[Math.Min(n - 1, n * percent / 100)];
    }

    public static double Median(double[] samples, int count = -1) => Of(samples, 50, count);
}
