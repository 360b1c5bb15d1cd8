/*
 * Runs the autoplay bot against whole scenes in a headless game and checks what it achieves, what
 * it logs and that its input is repeatable. Each test builds a ContentGame, attaches a bot to its
 * host and then advances game time, so the bot acts only while the host is stepped. The first two
 * tests send input to a WorldScriptTarget and read the bot's Outcomes; the third puts a
 * RecordingTarget in between and compares the recorded lines. The chosen stage, mode and level
 * live in static GameConstants, so the class belongs to a test collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Scripting;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Autoplay;

/// <summary>The bot plays the shipped gameplay scene headless, through the input-script path only.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AutoplayTests
{
    [Fact]
    public void From_the_splash_the_bot_closes_the_ads_wins_city_level_1_within_its_clock_and_goes_on_to_level_2()
    {
        using var game = new ContentGame("Splash", adFill: 1f, seed: 5);
        var bot = new Ferox.Game.Autoplay(5, new WorldScriptTarget(game.Host));
        bot.Attach(game.Host);

        // The limit is 240 seconds of game time, 60 for the menus and 180 for the level's clock;
        // the run stops as soon as the first outcome is recorded.
        Assert.True(game.Host.RunUntil(() => bot.Outcomes.Count > 0, 60 + 180), "the menus lead to city level 1, and it ends within its 3 minutes");
        LevelOutcome outcome = bot.Outcomes[0];
        Assert.Equal("city level 1", outcome.Place);
        Assert.True(outcome.Won, outcome.LogLine);
        Assert.True(outcome.ClockLeftSeconds > 1f, outcome.LogLine);
        Assert.True(outcome.Hits >= 5 && outcome.Shots >= outcome.Hits, outcome.LogLine);
        // The same line must stand in the host's log exactly once, so an outcome that is kept but
        // not logged, or logged twice, fails here.
        Assert.Equal(1, game.Host.Log.Count(outcome.LogLine));
        // Taken after the win, so that only a load made from here on can satisfy the next wait.
        int loads = game.World.Scenes.LoadCount;

        // Interstitials come up on the way in and over the complete panel; each waits for its "Close".
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadCount > loads && GameConstants.activeLevel == 2, 30), "\"Next\" loads level 2 after the win");
        // Counted over the whole run from the splash, not just since the win.
        Assert.True(game.Host.Log.CountContaining("full screen content closed") >= 2, "the bot closed the interstitials");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void On_the_fail_panel_the_bot_presses_restart_and_logs_the_loss()
    {
        using var game = new ContentGame("GamePlay", _ => ChooseCityLevel(2), seed: 3);
        var bot = new Ferox.Game.Autoplay(3, new WorldScriptTarget(game.Host));
        bot.Attach(game.Host);
        game.Seconds(12);
        // Cutting the clock to 2 after twelve seconds of play brings the loss about by time, well
        // inside the 20 seconds allowed below.
        game.World.FindObjectOfType<Timer>()!.timeLeft = 2f;
        int loads = game.World.Scenes.LoadCount;

        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadCount > loads, 20), "the level is restarted from the fail panel");
        LevelOutcome outcome = Assert.Single(bot.Outcomes);
        Assert.False(outcome.Won);
        // Still 2, so the load counted above was a restart and not a step to another level.
        Assert.Equal(2, GameConstants.activeLevel);
        // The clock may read 0 or 1 because a fraction of a second can remain when the outcome is
        // taken; the other figures depend on play and are left open.
        Assert.Matches(@"^autoplay: city level 2 lost in \d+ s, \d+ shots, \d+ hits, clock [01] s left$", outcome.LogLine);
    }

    [Fact]
    public void One_seed_sends_the_same_input_twice()
    {
        List<string> first = Record(seed: 11, seconds: 25);
        List<string> second = Record(seed: 11, seconds: 25);
        List<string> other = Record(seed: 12, seconds: 25);

        // These two checks keep the comparison from passing on empty or trivial recordings. The
        // leading space in " mouse move " matches the gap after the frame number.
        Assert.Contains(first, line => line.Contains(" mouse move ", StringComparison.Ordinal));
        Assert.Contains(first, line => line == "press OK");
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private static List<string> Record(int seed, double seconds)
    {
        // The game is disposed on return, but the returned list holds plain strings and outlives
        // it.
        using var game = new ContentGame("GamePlay", _ => ChooseCityLevel(1), seed: seed);
        var recorder = new RecordingTarget(game.Host);
        new Ferox.Game.Autoplay(seed, recorder).Attach(game.Host);
        game.Seconds(seconds);
        return recorder.Lines;
    }

    /// <summary>
    /// Handed to ContentGame as its setup callback, so the level is picked through static fields
    /// that the scene reads.
    /// </summary>
    private static void ChooseCityLevel(int level)
    {
        GameConstants.activeStage = 1;
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = level;
    }

    /// <summary>Passes everything on to the world's own target, noting each event with its frame.</summary>
    private sealed class RecordingTarget(GameHost host) : IInputScriptTarget
    {
        private readonly WorldScriptTarget world = new(host);

        public List<string> Lines { get; } = [];

        public void KeyDown(string keyName)
        {
            Note($"key down {keyName}");
            world.KeyDown(keyName);
        }

        public void KeyUp(string keyName)
        {
            Note($"key up {keyName}");
            world.KeyUp(keyName);
        }

        public void MouseMove(float deltaX, float deltaY)
        {
            // The R format writes a float so that it can be read back exactly, so even the
            // smallest difference between two runs shows in the text.
            Note($"mouse move {deltaX:R} {deltaY:R}");
            world.MouseMove(deltaX, deltaY);
        }

        public void MouseAt(float x, float y)
        {
            Note($"mouse at {x:R} {y:R}");
            world.MouseAt(x, y);
        }

        public void MouseWheel(float notches)
        {
            Note($"mouse wheel {notches:R}");
            world.MouseWheel(notches);
        }

        public void MouseButton(string button, bool down)
        {
            Note($"mouse {(down ? "down" : "up")} {button}");
            world.MouseButton(button, down);
        }

        public void GamepadButton(string name, bool down)
        {
            Note($"pad {(down ? "down" : "up")} {name}");
            world.GamepadButton(name, down);
        }

        public void GamepadAxis(string name, float value)
        {
            Note($"pad axis {name} {value:R}");
            world.GamepadAxis(name, value);
        }

        public string? Click(string objectPath)
        {
            Note($"click {objectPath}");
            return world.Click(objectPath);
        }

        public string? Press(string label)
        {
            // Added without a frame number, unlike the other events, which lets the test look for
            // exactly "press OK"; the comparison therefore covers the order of presses but not
            // their frames.
            Lines.Add($"press {label}");
            return world.Press(label);
        }

        /// <summary>
        /// Screenshots and quitting are passed on unrecorded, so they play no part in the
        /// comparison.
        /// </summary>
        public string? Screenshot(string file) => world.Screenshot(file);

        public void Quit() => world.Quit();

        /// <summary>
        /// The frame number makes timing part of the comparison: the same move one frame later
        /// gives a different line.
        /// </summary>
        private void Note(string line) => Lines.Add($"{host.World.Clock.FrameCount} {line}");
    }
}
