/*
 * Times how long each sound recipe takes to produce its samples, one after another on the calling
 * thread, over a number of rounds. Every measurement goes both into its round's total and into a
 * list kept per recipe name, from which the medians are printed, slowest sound first.
 */
using System.Diagnostics;
using Ferox.Engine.Audio;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>Synthesis time of every sound of the game (fresh clips each round), and of the whole bank on one thread.</summary>
internal static class SoundBankBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 5;
        var totals = new double[rounds];
        var perClip = new Dictionary<string, List<double>>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (SoundRecipe recipe in GameSounds.All)
            {
                string name = recipe.Name;
                var clip = new AudioClip(recipe.Seconds, Synth.Rate, recipe.Build);
                long start = Stopwatch.GetTimestamp();
                // Reading Samples is the work being timed; the discard keeps the getter call
                // although its value is not needed.
                _ = clip.Samples;
                double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                totals[round] += milliseconds;
                if (!perClip.TryGetValue(name, out List<double>? times))
                {
                    perClip[name] = times = [];
                }

                times.Add(milliseconds);
            }
        }

        foreach ((string name, List<double> times) in perClip.OrderByDescending(entry => Median(entry.Value)))
        {
            Console.WriteLine($"{name,-22} {Median(times),8:F1} ms");
        }

        Console.WriteLine($"whole bank, one thread: median {Median([.. totals]):F0} ms over {rounds} rounds");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. For an even count it takes
    /// the upper middle: of four values, index 2.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
