/*
 * Drives the real game without a window, with a bot at the controls, and judges the outcome by
 * logged errors and heap growth. Both commands build a BenchGame, set the static GameConstants
 * that select the stage, start the gameplay scene and only then attach the bot, whose Outcomes
 * list reports finished lives or levels. RunLevels repeats this through PlayLevel with a new host
 * for each level and seed, while RunSoak keeps one host running and samples it once per game
 * minute. The exit code is 0 on success and 1 otherwise.
 */
using System.Text;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scripting;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// The bot plays the shipped gameplay scene headless at a fixed 1/60 s: "autoplay" plays each of the twelve
/// career levels once (does it win, with how much clock left), "soak" plays free play for half an hour of
/// game time and follows the objects and the managed heap.
/// </summary>
internal static class AutoplayBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>"autoplay [SEED ...]": one table row per career level, a column group per seed (5 and 6 unless given).</summary>
    public static int RunLevels(string[] args)
    {
        // A seed that is not a whole number makes int.Parse throw before anything is played.
        int[] seeds = args.Length > 0 ? [.. args.Select(int.Parse)] : [5, 6];
        Console.WriteLine($"{Environment.ProcessorCount} cores; GamePlay headless, frames of 1/60 s; each level from its start until its end panel, once a seed");
        var header = new StringBuilder("| level | kill target | clock |");
        var rule = new StringBuilder("|---|---|---|");
        foreach (int seed in seeds)
        {
            header.Append($" seed {seed} | clock left | shots / hits |");
            rule.Append("---|---|---|");
        }

        Console.WriteLine(header);
        Console.WriteLine(rule);
        int errors = 0;
        int losses = 0;
        foreach (int mode in (int[])[1, 2])
        {
            for (int level = 1; level <= 6; level++)
            {
                // Levels count from 1 and the target tables from 0, so level 6 reads index 5.
                int target = (mode == 1 ? GameConstants.riderCount : GameConstants.riderCount2)[level - 1];
                var row = new StringBuilder($"| {(mode == 1 ? "city" : "jungle")} {level} | {target} | {Ferox.Game.Timer.DurationFor(level):0} s |");
                foreach (int seed in seeds)
                {
                    (LevelOutcome? outcome, int logged) = PlayLevel(seed, mode, level);
                    errors += logged;
                    // A level that never reached its end has a null outcome and counts as lost
                    // too.
                    losses += outcome is { Won: true } ? 0 : 1;
                    // The clock is floored at zero, and a missing clock value also prints as 0 s.
                    row.Append(outcome is { } o
                        ? $" {(o.Won ? "won" : "lost")} in {o.Seconds:0} s | {Math.Max(0f, o.ClockLeftSeconds ?? 0f):0} s | {o.Shots} / {o.Hits} |"
                        : " no end | | |");
                }

                Console.WriteLine(row);
            }
        }

        Console.WriteLine($"levels lost: {losses}; errors logged: {errors}");
        // Lost levels are only reported; logged errors alone decide the exit code.
        return errors == 0 ? 0 : 1;
    }

    /// <summary>"soak [SEED] [MINUTES]": free play by the bot, restarting after each death.</summary>
    public static int RunSoak(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0]) : 5;
        double minutes = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        // One host serves the whole soak, so anything that piles up across restarts stays visible
        // in the samples.
        using var run = new BenchGame(seed);
        GameConstants.activeStage = 2;
        run.Host.Start(GamePlayManager.GamePlayScene);
        var bot = new Autoplay(seed, new WorldScriptTarget(run.Host));
        bot.Attach(run.Host);

        Console.WriteLine($"{Environment.ProcessorCount} cores; free play headless, frames of 1/60 s, seed {seed}, {minutes} min of game time");
        Console.WriteLine("game minute | objects | managed heap after a full collection");
        (int objects, long heap) start = Sample(run.Host);
        // This row is taken before any frame has run, so it shows the scene as loaded.
        Console.WriteLine($"{0,11} | {start.objects,7} | {Mib(start.heap)}");
        (int objects, long heap) firstMinute = start;
        (int objects, long heap) peak = start;
        (int objects, long heap) last = start;
        long frames = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Only whole minutes are played: 2.5 runs minutes 1 and 2. Below 1 the loop is skipped,
        // all four samples equal the start and the drift is 0.
        for (int minute = 1; minute <= minutes; minute++)
        {
            double until = minute * 60.0;
            // The limit is absolute game time, so overshoot from one minute does not add up over
            // the run. Once the host has ended no more frames run, and the remaining minutes just
            // repeat the sampling.
            while (run.Host.World.Clock.TimeAsDouble < until && !run.Host.HasEnded)
            {
                run.Host.Frame();
                frames++;
            }

            last = Sample(run.Host);
            if (minute == 1)
            {
                firstMinute = last;
            }

            // Objects and heap peak independently, so the pair may combine two different minutes.
            // Spikes between samples are not seen.
            peak = (Math.Max(peak.objects, last.objects), Math.Max(peak.heap, last.heap));
            Console.WriteLine($"{minute,11} | {last.objects,7} | {Mib(last.heap)}");
        }

        int deaths = bot.Outcomes.Count;
        int kills = 0;
        foreach (LevelOutcome outcome in bot.Outcomes)
        {
            // Outcomes cover finished lives only; the life still running is added below from
            // enemyDeadCount.
            kills += outcome.Kills;
        }

        // Measured from the first minute rather than the start, which leaves out what the game
        // allocates while warming up. From 40 MiB to 43 MiB is 0.075, within the limit; 45 MiB
        // gives 0.125 and fails.
        double drift = (last.heap - firstMinute.heap) / (double)firstMinute.heap;
        Console.WriteLine($"frames {frames} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0} s of wall time; log lines held by the host {run.Host.Log.Entries.Count}; running time {run.Host.World.Clock.UnscaledTimeAsDouble / 60:0.0} min; lives {deaths + 1} (all but the last ended by a death and restarted), kills {kills + GameConstants.enemyDeadCount}, errors logged {run.Host.ErrorCount}");
        Console.WriteLine($"the heap at the end against the first minute: {drift * 100:+0.0;-0.0} % (target within 10 %)");
        Console.WriteLine("| figure | start | after the first minute | peak | end |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| scene objects | {start.objects:N0} | {firstMinute.objects:N0} | {peak.objects:N0} | {last.objects:N0} |");
        Console.WriteLine($"| managed heap | {Mib(start.heap)} | {Mib(firstMinute.heap)} | {Mib(peak.heap)} | {Mib(last.heap)} |");
        // The absolute value means a heap that shrinks by more than 10 % fails as well.
        return run.Host.ErrorCount == 0 && Math.Abs(drift) <= 0.10 ? 0 : 1;
    }

    private static (LevelOutcome? Outcome, int Errors) PlayLevel(int seed, int mode, int level)
    {
        using var run = new BenchGame(seed);
        // These are static and outlive a host, so each level sets all three again before its scene
        // starts.
        GameConstants.activeStage = 1;
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        run.Host.Start(GamePlayManager.GamePlayScene);
        var bot = new Autoplay(seed, new WorldScriptTarget(run.Host));
        bot.Attach(run.Host);

        // The clock stands still while the objective types; a level lasts at most its clock and that.
        run.Host.RunUntil(() => bot.Outcomes.Count > 0, Ferox.Game.Timer.DurationFor(level) + 60);
        // An empty list means the time limit ran out first, which the caller shows as "no end".
        // The error count is read here, before the using disposes the host.
        return (bot.Outcomes.Count > 0 ? bot.Outcomes[0] : null, run.Host.ErrorCount);
    }

    private static (int Objects, long Heap) Sample(GameHost host)
    {
        int alive = 0;
        foreach (Ferox.Engine.Scene.SceneObject sceneObject in host.World.Objects)
        {
            // The world's list can hold objects that are no longer alive; those are left out.
            if (sceneObject.IsAlive)
            {
                alive++;
            }
        }

        // Forcing a full collection first leaves out garbage that merely awaits collection, so
        // samples can be compared. The pause counts towards the soak's wall time.
        return (alive, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static string Mib(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MiB";

    /// <summary>The shipped game on a headless host with a fresh data folder, removed afterwards.</summary>
    private sealed class BenchGame : IDisposable
    {
        /// <summary>
        /// The random folder name keeps runs from reading each other's saved data.
        /// </summary>
        private readonly string data = Path.Combine(Path.GetTempPath(), "ferox-autoplay-bench", Guid.NewGuid().ToString("N"));

        public BenchGame(int seed)
        {
            HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
            {
                FrameSeconds = FrameSeconds,
                DataDirectory = data,
                Seed = seed,
            }));
            Host = new GameHost(options);
        }

        public GameHost Host { get; }

        public void Dispose()
        {
            // The host goes first, so it is finished with the folder before that is deleted.
            Host.Dispose();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
