using System.Diagnostics;

namespace Ferox.Desktop.Tests;

/// <summary>
/// A seeded headless run repeats from one process to the next. Two runs in one process are not enough to
/// show it: what parted them (the physics solver's contact order) differed only between processes.
/// </summary>
public sealed class SeededRunTests
{
    [Fact]
    public void Two_processes_with_one_seed_write_the_same_gameplay_log()
    {
        // Long enough for the city's traffic to wake a broken crate's planks, where runs used to part.
        string[] first = RunGamePlay(seed: 5, frames: 900);
        string[] second = RunGamePlay(seed: 5, frames: 900);

        Assert.Contains(first, line => line.Contains("Traffic trigger entered by", StringComparison.Ordinal));
        for (int i = 0; i < Math.Max(first.Length, second.Length); i++)
        {
            string one = i < first.Length ? first[i] : "(no line)";
            string other = i < second.Length ? second[i] : "(no line)";
            Assert.True(one == other, $"the second run parted from the first at log line {i + 1}: '{one}' against '{other}'");
        }
    }

    private static string[] RunGamePlay(int seed, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferox-seeded-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string log = Path.Combine(folder, "run.log");
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string argument in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "ferox.dll"), "--scene", "GamePlay", "--headless", "--frames", frames.ToString(),
                "--fixed-dt", "0.0166667", "--seed", seed.ToString(), "--data-dir", folder, "--log-file", log,
            })
            {
                start.ArgumentList.Add(argument);
            }

            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"the run ended with exit code {process.ExitCode}: {errors.Result}{output.Result}");
            return File.ReadAllLines(log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
