using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Scripting;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// Plays the game as a bot through the real input path: at the start of each frame, before input is
/// sampled, it sends keys, mouse motion and button presses to an input-script target, as a player's hands
/// (or <c>--input-script</c>) would. It closes ads, takes the menus to a level, hunts (<see cref="HuntPlay"/>)
/// and on the end panels presses "Next" after a win and "Restart" after a loss. Every level it ends is logged
/// as one line and kept in <see cref="Outcomes"/>. Its choices come from its own seeded random source, so on a
/// seeded, fixed-step host a run repeats.
/// </summary>
public sealed class Autoplay : FrameFeed
{
    public const string LogCategory = "Autoplay";

    // Buttons any screen may show that only stand between the bot and play, in the order it presses them.
    private static readonly string[] Dismissals = ["Close", "Accept", "OK", "Later", "Resume"];

    private readonly Random random;
    private readonly AutoplayInput input;
    private readonly HuntPlay hunt;
    private readonly List<LevelOutcome> outcomes = [];
    private int seenLoads = -1;
    private GamePlayManager? manager;
    private LevelOutcome? current;
    private double levelStartGameSeconds;
    private bool levelEnded;
    private string? waitingFor;
    private double pressAt;
    private string? lastPressed;
    private double lastPressedAt;
    private bool levelChosen;

    public Autoplay(int seed, IInputScriptTarget target)
    {
        random = new Random(seed);
        input = new AutoplayInput(target);
        hunt = new HuntPlay(random, input);
    }

    /// <summary>From the menus, choose free play instead of the career.</summary>
    public bool FreePlay { get; init; }

    /// <summary>Every level ended so far, in order.</summary>
    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;

    /// <summary>Raised as each level ends, after its line is logged.</summary>
    public event Action<LevelOutcome>? LevelEnded;

    protected override void OnFrameStarting(GameHost gameHost) => Step(gameHost.World);

    private void Step(World world)
    {
        double now = world.Clock.UnscaledTimeAsDouble;
        input.BeginFrame();
        if (world.Scenes.LoadCount != seenLoads)
        {
            seenLoads = world.Scenes.LoadCount;
            SceneStarted(world, now);
        }

        if (manager is { IsAlive: true } gameplay)
        {
            WatchLevel(world, gameplay);
            if (!levelEnded && PanelsClear(gameplay) && world.Clock.TimeScale > 0f)
            {
                waitingFor = null;
                hunt.Step(now);
                return;
            }

            input.ReleaseAll();
            if (levelEnded)
            {
                // An ad or the rate prompt may stand over the end panel: those go first.
                PressWhenReady(world, now, Dismissal(world) ?? (gameplay.nextBtn is { ActiveInHierarchy: true } ? "Next" : "Restart"));
                return;
            }
        }

        PressWhenReady(world, now, MenuChoice(world));
    }

    private void SceneStarted(World world, double now)
    {
        input.ReleaseAll();
        waitingFor = null;
        lastPressed = null;
        levelChosen = false;
        manager = world.FindObjectOfType<GamePlayManager>();
        levelEnded = false;
        current = null;
        if (manager is null)
        {
            return;
        }

        // Read once the scene has loaded: a designer's test mode may have changed the choice at creation.
        bool free = GameConstants.activeStage == 2;
        current = new LevelOutcome(free ? "free play" : GameConstants.activeMode == 2 ? "jungle" : "city", free ? 0 : GameConstants.activeLevel, false, 0f, 0, 0, 0, null);
        levelStartGameSeconds = world.Clock.FrameTimeAsDouble;
        hunt.Reset(world, manager, now);
    }

    private void WatchLevel(World world, GamePlayManager gameplay)
    {
        if (levelEnded || current is not { } level)
        {
            return;
        }

        bool won = gameplay.levelCompletePanel is { ActiveInHierarchy: true };
        bool lost = gameplay.levelFailPanel is { ActiveInHierarchy: true };
        if (!won && !lost)
        {
            return;
        }

        levelEnded = true;
        float? clockLeft = level.Level > 0 && gameplay.time is { IsAlive: true } clock ? clock.timeLeft : null;
        LevelOutcome outcome = level with
        {
            Won = won,
            Seconds = (float)(world.Clock.FrameTimeAsDouble - levelStartGameSeconds),
            Shots = hunt.Shots,
            Hits = hunt.Hits,
            Kills = GameConstants.enemyDeadCount,
            ClockLeftSeconds = clockLeft,
        };
        outcomes.Add(outcome);
        world.Log.For(LogCategory).Info(outcome.LogLine);
        LevelEnded?.Invoke(outcome);
    }

    /// <summary>No panel, dialog or ad over the level.</summary>
    private static bool PanelsClear(GamePlayManager gameplay) =>
        gameplay.pausePanel is not { ActiveInHierarchy: true }
        && gameplay.rateUsPanel is not { ActiveInHierarchy: true }
        && gameplay.confirmPanel is not { ActiveInHierarchy: true }
        && gameplay.unlockPanel is not { ActiveInHierarchy: true }
        && gameplay.loadingPanel is not { ActiveInHierarchy: true }
        && gameplay.dialogScript?.SceneObject is not { ActiveInHierarchy: true }
        && FindButton(gameplay.World, "Close") is null;

    /// <summary>The label the bot would press on this screen, or null when there is nothing to press.</summary>
    private string? MenuChoice(World world) =>
        Dismissal(world) ?? world.Scenes.ActiveSceneName switch
        {
            "MainMenu" => "Play",
            "ModeSelection" => FreePlay ? "Free Play" : "Career",
            "StageSelection" => CityCareerDone(world) ? "Jungle" : "City",
            "Selection" => "Resume",
            "LevelSelection" => levelChosen ? "Play" : HighestLevel(world),
            _ => null,
        };

    private static string? Dismissal(World world)
    {
        foreach (string label in Dismissals)
        {
            if (FindButton(world, label) is not null)
            {
                return label;
            }
        }

        return null;
    }

    private static bool CityCareerDone(World world) => world.Settings.GetInt(GameConstants.unlockedLevels, 0) > 6;

    /// <summary>The highest numbered level button that is not marked locked.</summary>
    private static string? HighestLevel(World world)
    {
        int best = 0;
        IReadOnlyList<UiControl> controls = world.GetSystem<UISystem>().UiControls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is Button { IsInteractable: true } button && int.TryParse(button.Label, out int level) && level > best && !ShowsLocked(button))
            {
                best = level;
            }
        }

        return best > 0 ? best.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    private static bool ShowsLocked(Button button)
    {
        foreach (Text text in button.SceneObject.GetComponentsInChildren<Text>())
        {
            if (text.Value == "LOCKED")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses the button with this label once it has been up for a moment, as a player reads before clicking.</summary>
    private void PressWhenReady(World world, double now, string? label)
    {
        if (label is null || FindButton(world, label) is not { } button)
        {
            waitingFor = null;
            return;
        }

        // A screen that is already on its way (a loading panel over it) is not pressed again.
        if (label == lastPressed && now - lastPressedAt < 6.0 && Array.IndexOf(Dismissals, label) < 0)
        {
            return;
        }

        if (waitingFor != label)
        {
            waitingFor = label;
            pressAt = now + 0.5 + (random.NextDouble() * 0.7);
            return;
        }

        if (now < pressAt)
        {
            return;
        }

        // Two shown buttons with one label (a panel over a panel) are told apart by their paths.
        string? failure = input.Target.Press(label);
        if (failure is not null)
        {
            failure = input.Target.Click(button.SceneObject.Path);
        }

        waitingFor = null;
        if (failure is not null)
        {
            world.Log.For(LogCategory).Info($"autoplay: waiting to press \"{label}\" ({failure})");
            pressAt = now + 1.0;
            waitingFor = label;
            return;
        }

        lastPressed = label;
        lastPressedAt = now;
        levelChosen |= int.TryParse(label, out _);
    }

    /// <summary>A shown, interactable button with this label, as drawn in the last frame.</summary>
    private static Button? FindButton(World world, string label)
    {
        IReadOnlyList<UiControl> controls = world.GetSystem<UISystem>().UiControls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is Button { IsInteractable: true } button && button.Label == label)
            {
                return button;
            }
        }

        return null;
    }
}
