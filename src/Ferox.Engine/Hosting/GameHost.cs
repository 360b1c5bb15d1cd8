using System.Diagnostics;
using System.Globalization;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Timing;

namespace Ferox.Engine.Hosting;

/// <summary>
/// Runs the frame loop (docs/frame-loop.md) over a world with injectable back ends. Tests step it
/// with a fixed frame time and a seed; the desktop drives it with the window and a real clock.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions options;
    private readonly IClockSource clockSource;
    private readonly FileLogSink? fileSink;
    private readonly Action<Exception> reportPostedFailure;
    private bool started;
    private bool shutDown;

    // Set by the log file when it stops taking lines (inside a log write, or on its flush timer); said at the next frame.
    private string? logFileFailure;

    public GameHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        UseInvariantCulture();
        foreach (Action reset in this.options.StaticStateResets)
        {
            reset();
        }

        var log = new LogHub();
        Log = new MemoryLogSink();
        log.AddSink(Log);
        if (this.options.EchoLogToStandardError)
        {
            log.AddSink(new StandardErrorLogSink(this.options.StandardErrorLevel, this.options.StandardError));
        }

        string? logFileProblem = null;
        if (this.options.LogFile is { } logFile)
        {
            try
            {
                fileSink = new FileLogSink(logFile, failed: problem => Volatile.Write(ref logFileFailure, problem));
                log.AddSink(fileSink);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // An unwritable data folder must not stop the game; the other sinks still get every line.
                logFileProblem = $"{logFile}: the log file cannot be written: {exception.Message}";
            }
        }

        if (logFileProblem is not null)
        {
            log.For("Log").Warning(logFileProblem);
        }

        clockSource = this.options.ClockSource ?? new FixedClockSource(this.options.FrameSeconds);
        World = new World(new WorldSettings
        {
            Seed = this.options.Seed,
            DataDirectory = this.options.DataDirectory,
            Backends = this.options.Backends,
            Log = log,
            ContentRoot = this.options.ContentRoot,
        });
        foreach (SceneDefinition scene in this.options.BuildList)
        {
            World.Scenes.AddToBuildList(scene);
        }

        foreach (SceneDefinition scene in this.options.ExtraScenes)
        {
            World.Scenes.AddExtra(scene);
        }

        reportPostedFailure = exception => World.ReportEngineFailure("Posted work", exception);
        this.options.Configure?.Invoke(World);
    }

    public World World { get; }

    /// <summary>Every log line of the run, for tests to read.</summary>
    public MemoryLogSink Log { get; }

    public int ErrorCount => World.Log.ErrorCount;

    /// <summary>Where the last frame's time went (a held frame counts its UI pass as input, its drawing as render).</summary>
    public FramePhaseTimes LastFrameTimes { get; private set; }

    /// <summary>The run has ended: a quit request, or <see cref="Shutdown"/>.</summary>
    public bool HasEnded => shutDown || World.QuitRequested;

    /// <summary>Before each frame's input is sampled (input scripts feed events here).</summary>
    public event Action<GameHost>? FrameStarting;

    /// <summary>After each frame has ended (screenshots, frame counters).</summary>
    public event Action<GameHost>? FrameEnded;

    /// <summary>The process runs under the invariant culture, so numbers read the same on any machine.</summary>
    public static void UseInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Loads the first scene of the build list, or the named one, at once.</summary>
    public GameHost Start(string? sceneName = null)
    {
        if (started)
        {
            throw new InvalidOperationException("The host has already started.");
        }

        started = true;
        World.Scenes.LoadNow(World.Scenes.ResolveForHost(sceneName));
        return this;
    }

    /// <summary>Runs one frame of the length the clock source gives.</summary>
    public void Frame() => RunFrame(clockSource.NextFrameSeconds());

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !HasEnded; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least this many seconds of running time have passed (or the run ends).</summary>
    public void Step(double seconds)
    {
        double target = World.Clock.UnscaledTimeAsDouble + seconds - 1e-9;
        while (World.Clock.UnscaledTimeAsDouble < target && !HasEnded)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; false when the timeout (running seconds) passed first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        double deadline = World.Clock.UnscaledTimeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (HasEnded || World.Clock.UnscaledTimeAsDouble >= deadline)
            {
                return condition();
            }

            Frame();
        }

        return true;
    }

    /// <summary>The application-quitting event, the systems' quitting hooks, then the settings save. Runs once.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        try
        {
            World.Scenes.RaiseQuitting();
        }
        catch (Exception exception)
        {
            World.ReportEngineFailure("ApplicationQuitting", exception);
        }

        foreach (EngineSystem system in World.Systems)
        {
            try
            {
                system.Quitting();
            }
            catch (Exception exception)
            {
                World.ReportEngineFailure(system.GetType().Name + ".Quitting", exception);
            }
        }

        World.Settings.Save();
        fileSink?.Flush();
        ReportLogFileFailure();
    }

    private void ReportLogFileFailure()
    {
        if (Volatile.Read(ref logFileFailure) is not null && Interlocked.Exchange(ref logFileFailure, null) is { } problem)
        {
            World.Log.For("Log").Warning(problem);
        }
    }

    public void Dispose()
    {
        Shutdown();
        fileSink?.Dispose();
    }

    private void RunFrame(double seconds)
    {
        if (!started)
        {
            throw new InvalidOperationException("Call Start before running frames.");
        }

        ReportLogFileFailure();
        World world = World;
        if (world.IsHeld)
        {
            RunHeldFrame(seconds);
            return;
        }

        GameClock clock = world.Clock;
        IReadOnlyList<EngineSystem> systems = world.Systems;
        long phaseStart = Stopwatch.GetTimestamp();
        clock.BeginFrame(seconds);
        FrameStarting?.Invoke(this);

        // 1. Input.
        world.Backends.Input.Sample(world);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        long inputEnd = Stopwatch.GetTimestamp();

        // 2. Physics steps owed by the game clock.
        int steps = 0;
        while (clock.FixedAccumulator >= GameClock.FixedDeltaTime - 1e-7)
        {
            if (steps == options.MaxPhysicsStepsPerFrame)
            {
                clock.FixedAccumulator = 0;
                break;
            }

            clock.FixedAccumulator -= GameClock.FixedDeltaTime;
            clock.EnterFixedStep();
            world.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(GameClock.FixedDeltaTime);
            }

            clock.ExitFixedStep();
            steps++;
        }

        long physicsEnd = Stopwatch.GetTimestamp();

        // 3. Posted work, starts, updates.  4. Delayed calls and routines.
        world.MainThread.Drain(reportPostedFailure);
        world.RunStarts();
        world.RunUpdates();
        world.Scheduler.RunDueCalls();
        world.Scheduler.RunRoutines();
        long updateEnd = Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterUpdate();
        }

        long navigationEnd = Stopwatch.GetTimestamp();

        // 5. Animation.  6. Late update, cameras last.
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Animate(clock.DeltaTime);
        }

        long animationEnd = Stopwatch.GetTimestamp();
        world.RunLateUpdates();
        long lateUpdateEnd = Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterLateUpdate();
        }

        // 7. Render.
        world.Backends.Renderer.Render(world);
        long renderEnd = Stopwatch.GetTimestamp();

        // 8. End of frame.
        world.Scheduler.RunEndOfFrameRoutines();
        world.ProcessRemovals();
        world.Scenes.ProcessEndOfFrame();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        long frameEnd = Stopwatch.GetTimestamp();
        LastFrameTimes = new FramePhaseTimes
        {
            Input = inputEnd - phaseStart,
            Physics = physicsEnd - inputEnd,
            Behaviours = (updateEnd - physicsEnd) + (lateUpdateEnd - animationEnd),
            Navigation = navigationEnd - updateEnd,
            Animation = animationEnd - navigationEnd,
            RenderSubmit = renderEnd - lateUpdateEnd,
            EndOfFrame = frameEnd - renderEnd,
        };
        FrameEnded?.Invoke(this);
    }

    /// <summary>
    /// A frame while the world is held (see <see cref="World.IsHeld"/>): input reaches the UI (the
    /// overlay on top), posted work runs, the frame is drawn and a pending scene load goes on; nothing
    /// of the game advances.
    /// </summary>
    private void RunHeldFrame(double seconds)
    {
        World world = World;
        IReadOnlyList<EngineSystem> systems = world.Systems;
        long phaseStart = Stopwatch.GetTimestamp();
        world.Clock.BeginFrame(seconds, held: true);
        FrameStarting?.Invoke(this);
        world.Backends.Input.Sample(world);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        world.MainThread.Drain(reportPostedFailure);
        long inputEnd = Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterLateUpdate();
        }

        world.Backends.Renderer.Render(world);
        long renderEnd = Stopwatch.GetTimestamp();
        world.ProcessRemovals();
        world.Scenes.ProcessEndOfFrame();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        LastFrameTimes = new FramePhaseTimes
        {
            Input = inputEnd - phaseStart,
            RenderSubmit = renderEnd - inputEnd,
            EndOfFrame = Stopwatch.GetTimestamp() - renderEnd,
        };
        FrameEnded?.Invoke(this);
    }
}
