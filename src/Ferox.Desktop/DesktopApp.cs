using Ferox.Desktop.CommandLine;
using Ferox.Desktop.Diagnostics;
using Ferox.Desktop.Platform;
using Ferox.Desktop.Rendering;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scripting;
using Ferox.Engine.Timing;

namespace Ferox.Desktop;

/// <summary>
/// Runs the desktop for a command line: checks everything that can be checked (arguments, scene name,
/// input script) before a window opens, then plays headless or in the window, and always ends through
/// <see cref="GameHost.Shutdown"/> so the quitting event and the settings save happen on every exit path.
/// </summary>
internal static class DesktopApp
{
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        DesktopCommandLine.Run(args, arguments => Play(arguments, output, error, null), output, error);

    /// <param name="report">Filled with what the window run measured (tests and the benchmark read it).</param>
    internal static int Play(DesktopArguments arguments, TextWriter output, TextWriter error, RunReport? report)
    {
        if (arguments.ValidateScenes)
        {
            return ValidateScenes(DesktopSetup.ContentRoot, output, error);
        }

        HostOptions options;
        try
        {
            options = DesktopSetup.BuildOptions(arguments);
        }
        catch (SceneDataException problems)
        {
            foreach (string problem in problems.Problems)
            {
                error.WriteLine("ferox: " + problem);
            }

            return ExitCodes.Failed;
        }

        // Attached before the world is built, so a settings file moved aside at start is said on the console too.
        options = options with { LogSinks = [.. options.LogSinks, new StandardErrorLogSink(LogLevel.Warning, error)] };

        if (arguments.Scene is { } sceneName && !DesktopSetup.HasScene(options, sceneName))
        {
            error.WriteLine($"ferox: --scene: there is no scene named '{sceneName}' (scenes: {SceneNames(options)})");
            return ExitCodes.BadArguments;
        }

        InputScript? script = null;
        if (arguments.InputScript is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath, WorldScriptTarget.IsKeyName);
            }
            catch (InputScriptException problems)
            {
                foreach (string problem in problems.Problems)
                {
                    error.WriteLine("ferox: " + problem);
                }

                return ExitCodes.BadArguments;
            }
        }

        if (arguments.Headless)
        {
            return RunHeadless(arguments, options, script);
        }

        return RunWindow(arguments, options, script, error, report ?? new RunReport());
    }

    private static int RunHeadless(DesktopArguments arguments, HostOptions options, InputScript? script)
    {
        using RecordingAudioDevice? recorder = arguments.RecordAudio is { } wav ? new RecordingAudioDevice(new NullAudioDevice(), wav) : null;
        using var host = new GameHost(options with
        {
            FrameSeconds = arguments.FixedDeltaSeconds ?? (1.0 / 60.0),
            Backends = recorder is null ? options.Backends : new Backends { Audio = recorder },
        });
        if (recorder is not null)
        {
            recorder.RunningSeconds = () => host.World.Clock.UnscaledTimeAsDouble;
        }

        InputScriptPlayer? player = Attach(script, host, new WorldScriptTarget(host));
        try
        {
            host.Start(arguments.Scene);
            int frames = 0;
            while (!host.HasEnded && (arguments.Frames is not { } limit || frames < limit))
            {
                host.Frame();
                frames++;

                // Without a frame limit a headless run ends with its script (or never, which is the user's choice).
                if (arguments.Frames is null && player is { IsFinished: true } && script is not null && !ScriptEndsWithQuit(script))
                {
                    break;
                }
            }
        }
        finally
        {
            host.Shutdown();
        }

        return player?.Failure is null ? ExitCodes.Success : ExitCodes.Failed;
    }

    private static int RunWindow(DesktopArguments arguments, HostOptions options, InputScript? script, TextWriter error, RunReport report)
    {
        bool bench = arguments.Benchmarking;
        using var window = new GameWindow(paced: !bench);
        using var audio = new RaylibAudioDevice();
        using RecordingAudioDevice? recorder = arguments.RecordAudio is { } wav ? new RecordingAudioDevice(audio, wav) : null;
        IFrameSource source = arguments.BenchRender is { } count ? new ShowcaseFrameSource(count) : new WorldFrameSource();
        CityBenchmark? city = arguments.BenchCity ? new CityBenchmark(arguments.Frames ?? CityBenchmark.DefaultFrames, arguments.Scene) : null;
        using var ownedSource = source as IDisposable;
        using var renderer = new DesktopRenderer(window, source) { ShadowsEnabled = arguments.Shadows };
        var input = new RaylibInputDevice(window) { WantsCapture = MouseCapture.WantsCapture };
        IClockSource clock = arguments.FixedDeltaSeconds is { } step ? new FixedClockSource(step) : new StopwatchClockSource();
        using var host = new GameHost(options with
        {
            ClockSource = clock,
            Backends = new Backends { Renderer = renderer, Input = input, Audio = (IAudioDevice?)recorder ?? audio, UrlOpener = new SystemUrlOpener(), Display = window },
        });
        if (recorder is not null)
        {
            recorder.RunningSeconds = () => host.World.Clock.UnscaledTimeAsDouble;
        }

        // Every sound is synthesised on worker threads now, so the first shot or roar does not wait for it.
        _ = SoundBank.WarmUp(host.World.Assets);
        audio.ReportTo(host.World.Log.For("Audio"));
        InputScriptPlayer? player = Attach(script, host, new DesktopScriptTarget(host, renderer));
        int frames = 0;
        try
        {
            host.Start(city is null ? arguments.Scene : arguments.Scene ?? CityBenchmark.SceneName);
            while (!host.HasEnded && !window.CloseRequested)
            {
                bool last = (arguments.Frames is { } limit && frames == limit - 1) || (city is not null && frames == city.TotalFrames - 1);
                if (last && arguments.Screenshot is { } shot)
                {
                    renderer.RequestScreenshot(shot);
                }

                host.Frame();
                frames++;
                // Long benchmark runs drop the warm-up frames (shader compiles, first uploads) from the figures.
                city?.FrameDone(renderer, frames);
                if (city is null && bench && frames == RenderBenchmark.WarmUpFrames && (arguments.Frames ?? int.MaxValue) > 2 * RenderBenchmark.WarmUpFrames)
                {
                    renderer.Timer.Reset();
                    renderer.Stages.Reset();
                }

                if (last)
                {
                    break;
                }
            }

            if (arguments.Screenshot is { } finalShot && renderer.ScreenshotsWritten.Count == 0 && !window.CloseRequested)
            {
                // The run ended early (a quit request): the screenshot shows one more drawn frame of the same state.
                renderer.RequestScreenshot(finalShot);
                renderer.Render(host.World);
            }
        }
        finally
        {
            host.Shutdown();
        }

        report.Frames = frames;
        report.Timer = renderer.Timer;
        report.DrawCalls = renderer.LastDrawCalls;
        report.Screenshots.AddRange(renderer.ScreenshotsWritten);
        host.World.Log.For("Desktop").Info("frame times: " + renderer.Timer.Summary());
        if (audio.Summary() is { Length: > 0 } sound)
        {
            host.World.Log.For("Audio").Info(sound);
        }
        if (arguments.BenchRender is { } shapes)
        {
            RenderBenchmark.Print(shapes, renderer, error);
        }

        city?.Print(error);

        return player?.Failure is null ? ExitCodes.Success : ExitCodes.Failed;
    }

    private static InputScriptPlayer? Attach(InputScript? script, GameHost host, IInputScriptTarget target)
    {
        if (script is null)
        {
            return null;
        }

        var player = new InputScriptPlayer(script, target);
        player.Attach(host);
        return player;
    }

    private static bool ScriptEndsWithQuit(InputScript script) =>
        script.Events.Count > 0 && script.Events[^1].Verb == InputScriptVerb.Quit;

    /// <summary>Every scene and template of a content folder loaded and checked; any problem fails the run.</summary>
    internal static int ValidateScenes(string contentRoot, TextWriter output, TextWriter error)
    {
        IReadOnlyList<string> problems = SceneValidation.ValidateAll(contentRoot, Ferox.Game.GameSetup.RegisterContent);
        foreach (string problem in problems)
        {
            error.WriteLine("ferox: " + problem);
        }

        output.WriteLine(problems.Count == 0 ? "scenes and templates checked: no problems" : $"{problems.Count} problems in the scenes and templates");
        return problems.Count == 0 ? ExitCodes.Success : ExitCodes.Failed;
    }

    private static string SceneNames(HostOptions options)
    {
        var names = new List<string>();
        foreach (SceneDefinition scene in options.BuildList)
        {
            names.Add(scene.Name);
        }

        foreach (SceneDefinition scene in options.ExtraScenes)
        {
            names.Add(scene.Name);
        }

        return string.Join(", ", names);
    }
}
