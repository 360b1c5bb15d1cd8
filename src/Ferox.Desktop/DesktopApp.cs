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
using Ferox.Game;

namespace Ferox.Desktop;

/// <summary>
/// Runs the desktop for a command line: checks everything that can be checked (arguments, scene name,
/// input script, a display) before a window opens, then plays headless or in the window, and always ends
/// through <see cref="GameHost.Shutdown"/> so the quitting event and the settings save happen on every exit
/// path: the window closed, a quit request, the last of <c>--frames</c>, a failed script step, Ctrl+C or
/// SIGTERM. The exit code says how the run went (<see cref="ExitCodes"/>).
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

        if (!arguments.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(DisplayCheck.Message(noDisplay));
            return ExitCodes.Failed;
        }

        // The console hears warnings from the host's first line, so a log file or settings file that cannot
        // be used is said there too, not only in a log nobody reads.
        options = options with { EchoLogToStandardError = true, StandardErrorLevel = LogLevel.Warning, StandardError = error };
        using var signals = new QuitSignals();
        if (arguments.Headless)
        {
            return RunHeadless(arguments, options, script, signals);
        }

        return RunWindow(arguments, options, script, error, report ?? new RunReport(), signals);
    }

    private static int RunHeadless(DesktopArguments arguments, HostOptions options, InputScript? script, QuitSignals signals)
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
        AttachAutoplay(arguments, host, new WorldScriptTarget(host));
        try
        {
            if (!StartFirstScene(host, arguments.Scene))
            {
                return ExitCodes.Failed;
            }

            int frames = 0;
            while (!host.HasEnded && !signals.Received && player?.Failure is null && (arguments.Frames is not { } limit || frames < limit))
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

        return Outcome(host, signals);
    }

    private static int RunWindow(DesktopArguments arguments, HostOptions options, InputScript? script, TextWriter error, RunReport report, QuitSignals signals)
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

        // The painted textures and generated meshes likewise, while the splash shows: the menus and the
        // levels painted them on the frame that loaded them, which made those loads wait.
        _ = host.World.Assets.WarmUpGenerated<Ferox.Engine.Rendering.Texture>();
        _ = host.World.Assets.WarmUpGenerated<Ferox.Engine.Rendering.Mesh>();
        audio.ReportTo(host.World.Log.For("Audio"));
        InputScriptPlayer? player = Attach(script, host, new DesktopScriptTarget(host, renderer));
        AttachAutoplay(arguments, host, new DesktopScriptTarget(host, renderer));
        SceneSwitchTimes.Attach(host);
        int frames = 0;
        bool lastFrameDrawn = false;
        try
        {
            if (!StartFirstScene(host, city is null ? arguments.Scene : arguments.Scene ?? CityBenchmark.SceneName))
            {
                return ExitCodes.Failed;
            }

            while (!host.HasEnded && !window.CloseRequested && !signals.Received && player?.Failure is null)
            {
                bool last = (arguments.Frames is { } limit && frames == limit - 1) || (city is not null && frames == city.TotalFrames - 1);
                if (last && arguments.Screenshot is { } shot)
                {
                    renderer.RequestScreenshot(shot);
                    lastFrameDrawn = true;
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

            if (arguments.Screenshot is { } finalShot && !lastFrameDrawn && !window.CloseRequested && !signals.Received)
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

        return Outcome(host, signals);
    }

    /// <summary>
    /// Loads the first scene; false when its file is broken. The scene loader has logged the problem as one
    /// line naming the file and the place in it, and the console has shown that line.
    /// </summary>
    private static bool StartFirstScene(GameHost host, string? sceneName)
    {
        try
        {
            host.Start(sceneName);
            return true;
        }
        catch (SceneDataException)
        {
            return false;
        }
    }

    /// <summary>The exit code of a run that played: a signal's own, else failure for any logged error or unsaved settings.</summary>
    private static int Outcome(GameHost host, QuitSignals signals)
    {
        if (signals.ExitCode is { } signalled)
        {
            return signalled;
        }

        // A save that failed keeps the changes unsaved; the store has said why (once).
        return host.ErrorCount > 0 || host.World.Settings.HasUnsavedChanges ? ExitCodes.Failed : ExitCodes.Success;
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

    private static void AttachAutoplay(DesktopArguments arguments, GameHost host, IInputScriptTarget target)
    {
        if (arguments.Autoplay)
        {
            new Autoplay(arguments.Seed, target).Attach(host);
        }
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
