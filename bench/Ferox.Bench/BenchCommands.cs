/*
 * Maps a benchmark's name to the method that runs it and passes on that method's exit code. Run
 * takes the name from the first argument and hands over the rest; BenchAll, itself an entry here,
 * calls back into Run for each benchmark it runs in this process.
 */
namespace Ferox.Bench;

/// <summary>Benchmarks by name: "dotnet run -c Release --project bench/Ferox.Bench -- NAME".</summary>
internal static class BenchCommands
{
    /// <summary>
    /// Names are case-sensitive, and the usage line is built from these keys.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Commands = new(StringComparer.Ordinal)
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["scene-load"] = SceneLoadBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["navigation"] = NavigationBench.Run,
        ["hunt"] = HuntBench.Run,
        ["sound-bank"] = SoundBankBench.Run,
        ["figures"] = FigureBench.Run,
        ["playground"] = PlaygroundBench.Run,
        ["fuzz"] = FuzzBench.RunScenes,
        ["fuzz-playground"] = FuzzBench.RunPlayground,
        ["fuzz-one"] = FuzzBench.RunOne,
        ["fuzz-replay"] = FuzzBench.Replay,
        ["scenes"] = ScenesBench.Run,
        ["autoplay"] = AutoplayBench.RunLevels,
        ["soak"] = AutoplayBench.RunSoak,
        ["startup"] = StartupBench.Run,
        ["all"] = BenchAll.Run,
    };

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out Func<string[], int>? command))
        {
            Console.Error.WriteLine($"usage: Ferox.Bench <{string.Join("|", Commands.Keys)}> [options]");
            // Exit code 2 marks a missing or unknown name.
            return 2;
        }

        return command(args[1..]);
    }
}
