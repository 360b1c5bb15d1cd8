using System.Globalization;
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Data;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// Runs seeded random input (<see cref="RandomInput"/> with the game's <see cref="RandomPlay"/> rules)
/// over a scene of the shipped game, headless, through the input-script target the desktop uses, and
/// watches for faults: an error logged (a behaviour's exception included) or an engine fault, a transform
/// gone NaN, a state with no way on for half a minute, and, where asked, the player lost off the world.
/// Addresses the game opens are recorded, never opened.
/// </summary>
public static class InputFuzz
{
    /// <summary>No control to press and no play for this long is a dead end, not a wait.</summary>
    public const double DeadEndSeconds = 30;

    /// <summary>Below this height the player has fallen out of the world.</summary>
    public const float WorldFloor = -10f;

    /// <summary>Lost below the floor this long ends the run as failed before its time.</summary>
    public const double LostSeconds = 20;

    private const int CheckEveryFrames = 10;
    private const double SettleSeconds = 5;

    public static FuzzOutcome Run(FuzzSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        DirectoryInfo data = Directory.CreateTempSubdirectory("ferox-fuzz-");
        var opener = new RecordingUrlOpener();
        try
        {
            HostOptions options = SceneCatalog.Load(settings.ContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
            {
                Seed = settings.Seed,
                FrameSeconds = settings.FrameSeconds,
                DataDirectory = data.FullName,
                ContentRoot = settings.ContentRoot,
                Backends = new Backends { UrlOpener = opener },
            }));
            using var host = new GameHost(options);
            var target = new WorldScriptTarget(host);
            RandomInput? input = settings.Replay is null ? new RandomInput(settings.Seed, target, RandomPlay.Options(settings.Quitting)) : null;
            InputScriptPlayer? replay = settings.Replay is { } script ? new InputScriptPlayer(script, target) : null;
            var outcome = new FuzzOutcome(settings, input?.Recorded ?? settings.Replay!.Events);
            host.World.Scenes.SceneLoaded += name =>
            {
                if (!outcome.ScenesVisited.Contains(name))
                {
                    outcome.ScenesVisited.Add(name);
                }
            };
            input?.Attach(host);
            replay?.Attach(host);
            var watch = new Watch(host, settings, outcome, input);
            try
            {
                host.Start(settings.Scene);
                watch.Play();
                outcome.EndPosition = ControlledBody(host.World)?.Transform.Position;
            }
            catch (Exception exception)
            {
                outcome.Failure ??= $"engine fault: {exception.GetType().Name}: {FirstLine(exception.Message)}";
            }

            try
            {
                host.Shutdown();
            }
            catch (Exception exception)
            {
                outcome.Failure ??= $"engine fault at shut-down: {exception.GetType().Name}: {FirstLine(exception.Message)}";
            }

            watch.CheckLog();
            outcome.AddressesOpened.AddRange(opener.Opened);
            return outcome;
        }
        finally
        {
            try
            {
                data.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is no fault of the run.
            }
        }
    }

    /// <summary>Whether the world offers the player something to do: play, a control to press, or a load under way.</summary>
    public static bool OffersAWayOn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Scenes.IsLoadPending)
        {
            return true;
        }

        if (world.Clock.TimeScale > 0 && !world.IsHeld && ControlledBody(world) is not null)
        {
            return true;
        }

        UISystem ui = world.GetSystem<UISystem>();
        IReadOnlyList<UiControl> controls = ui.UiControls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is Button { IsInteractable: true } button && button.ScreenRect.Width > 0
                && ui.UiControlAt(button.ScreenRect.Center) == button)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the player moves: the car they drive, else the walking player; null when neither is in play.</summary>
    public static SceneObject? ControlledBody(World world) =>
        world.FindWithTag(VehicleMotor.PlayerCarTag) ?? world.FindWithTag("Player");

    /// <summary>
    /// The first object whose transform (local placement or world position) or body motion holds a value
    /// that is not a finite number, as "path: what", or null.
    /// </summary>
    public static string? FirstNonFinite(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject sceneObject = objects[i];
            Transform transform = sceneObject.Transform;
            string? what = !Finite(transform.LocalPosition) ? "local position"
                : !Finite(transform.LocalRotation) ? "local rotation"
                : !Finite(transform.LocalScale) ? "local scale"
                : !Finite(transform.Position) ? "world position"
                : sceneObject.GetComponent<Rigidbody>() is { } body && !(Finite(body.Velocity) && Finite(body.AngularVelocity)) ? "body velocity"
                : null;
            if (what is not null)
            {
                return $"{sceneObject.Path}: {what} is not a number";
            }
        }

        return null;
    }

    /// <summary>Solid ground (no trigger, nothing of the body itself) within a few metres under the body.</summary>
    public static bool StandsOnGround(World world, SceneObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Vector3 position = body.Transform.Position;
        if (position.Y < WorldFloor)
        {
            return false;
        }

        foreach (RaycastHit hit in PhysicsQueries.RaycastAll(world, position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 3f, includeTriggers: false))
        {
            if (hit.Collider is { } collider && !collider.Transform.IsChildOf(body.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The clock, the hold, the player and the controls of a dead end, in a few words.</summary>
    private static string DescribeDeadEnd(World world)
    {
        int shown = 0;
        var covered = new List<string>();
        UISystem ui = world.GetSystem<UISystem>();
        foreach (UiControl control in ui.UiControls)
        {
            if (control.IsInteractable)
            {
                shown++;
                if (ui.UiControlAt(control.ScreenRect.Center) is var top && top != control)
                {
                    covered.Add($"{control.SceneObject.Path} under {(top is not null ? top.SceneObject.Path : ui.HitTest(control.ScreenRect.Center) is { } graphic ? graphic.SceneObject.Path : "nothing")}");
                }
            }
        }

        SceneObject? player = world.FindWithTag("Player");
        return string.Create(CultureInfo.InvariantCulture,
            $"clock scale {world.Clock.TimeScale:0.##}{(world.IsHeld ? ", held" : string.Empty)}, player {(player is null ? "none in play" : "in play")}, {shown} controls shown{(covered.Count > 0 ? ": " + string.Join(", ", covered) : string.Empty)}");
    }

    private static bool Finite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    private static bool Finite(Quaternion value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W);

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private static string Where(Vector3 position) =>
        string.Create(CultureInfo.InvariantCulture, $"({position.X:0.0}, {position.Y:0.0}, {position.Z:0.0})");

    /// <summary>The checks of one run, frame by frame.</summary>
    private sealed class Watch(GameHost host, FuzzSettings settings, FuzzOutcome outcome, RandomInput? input)
    {
        private int logRead;
        private double? deadEndSince;
        private double? lostSince;
        private bool wasDriving;

        private World World => host.World;

        private double Now => World.Clock.UnscaledTimeAsDouble;

        public void Play()
        {
            while (Now < settings.Seconds - 1e-9 && outcome.Failure is null)
            {
                if (host.HasEnded)
                {
                    outcome.EndedByQuit = true;
                    return;
                }

                host.Frame();
                outcome.Frames++;
                outcome.SecondsPlayed = Now;
                CheckLog();
                if (outcome.Frames % CheckEveryFrames == 0)
                {
                    CheckWorld();
                }
            }

            if (outcome.Failure is null && settings.PlayerStaysOnGround && !host.HasEnded)
            {
                Settle();
            }
        }

        public void CheckLog()
        {
            IReadOnlyList<LogEntry> entries = host.Log.Entries;
            for (; logRead < entries.Count; logRead++)
            {
                if (entries[logRead].Level >= LogLevel.Error)
                {
                    outcome.Failure ??= string.Create(CultureInfo.InvariantCulture,
                        $"error at {Now:0.00} s in {World.Scenes.ActiveSceneName}: [{entries[logRead].Category}] {FirstLine(entries[logRead].Message)}");
                }
            }
        }

        private void CheckWorld()
        {
            if (FirstNonFinite(World) is { } broken)
            {
                outcome.Failure = string.Create(CultureInfo.InvariantCulture, $"at {Now:0.00} s in {World.Scenes.ActiveSceneName}, {broken}");
                return;
            }

            if (OffersAWayOn(World))
            {
                deadEndSince = null;
            }
            else if ((deadEndSince ??= Now) < Now - DeadEndSeconds)
            {
                outcome.Failure = string.Create(CultureInfo.InvariantCulture,
                    $"no way on since {deadEndSince:0.00} s in {World.Scenes.ActiveSceneName}: nothing to press and no play ({DescribeDeadEnd(World)})");
                return;
            }

            SceneObject? controlled = ControlledBody(World);
            bool driving = controlled is not null && controlled.CompareTag(VehicleMotor.PlayerCarTag);
            if (driving)
            {
                outcome.SecondsDriving += CheckEveryFrames * settings.FrameSeconds;
                outcome.CarEntries += wasDriving ? 0 : 1;
            }

            wasDriving = driving;

            if (settings.PlayerStaysOnGround)
            {
                SceneObject? body = controlled;
                if (body is not null && body.Transform.Position.Y >= WorldFloor)
                {
                    lostSince = null;
                }
                else if ((lostSince ??= Now) < Now - LostSeconds)
                {
                    outcome.Failure = string.Create(CultureInfo.InvariantCulture,
                        $"the player is lost since {lostSince:0.00} s: {(body is null ? NothingInPlay() : body.Name + " at " + Where(body.Transform.Position))}");
                }
            }
        }

        /// <summary>Where the player and the cars are when neither is in play.</summary>
        private string NothingInPlay()
        {
            var parts = new List<string>();
            foreach (CharacterMotor motor in World.FindObjectsOfType<CharacterMotor>(includeInactive: true))
            {
                if (motor.SceneObject.Tag == "Player")
                {
                    parts.Add($"player '{motor.SceneObject.Name}' {(motor.SceneObject.ActiveInHierarchy ? "active" : "inactive")}{(motor.isDead ? ", dead" : string.Empty)} at {Where(motor.Transform.Position)}");
                }
            }

            foreach (VehicleMotor car in World.FindObjectsOfType<VehicleMotor>(includeInactive: true))
            {
                parts.Add($"car '{car.SceneObject.Name}' tagged '{car.SceneObject.Tag}'{(car.IsDriven ? ", driven" : string.Empty)} at {Where(car.Transform.Position)}");
            }

            return "nothing in play (" + (parts.Count == 0 ? "no player: removed below the world floor?" : string.Join("; ", parts)) + ")";
        }

        /// <summary>Hands off for a few seconds, then the player (or their car) must stand on the ground.</summary>
        private void Settle()
        {
            // A replayed script holds these releases already.
            input?.Stop();

            host.Step(SettleSeconds);
            outcome.Frames = (int)World.Clock.FrameCount;
            CheckLog();
            SceneObject? body = ControlledBody(World);
            if (outcome.Failure is null && (body is null || !StandsOnGround(World, body)))
            {
                outcome.Failure = body is null
                    ? "the run ends with " + NothingInPlay()
                    : $"the run ends with {body.Name} off the ground at {Where(body.Transform.Position)}";
            }
        }
    }
}

