/*
 * Plays scenes with seeded random input and fails when a run reports a fault, and also tests the
 * helpers that such runs depend on. InputFuzz.Run does the playing and returns an outcome, which
 * AssertPassed turns into a test result. The remaining tests check that a recorded run can be
 * replayed, that the random input avoids quitting, and that dead ends and non-finite positions are
 * recognised. Those last two use small scenes made by BuildState instead of shipped content.
 */
using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scripting;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Robustness;

/// <summary>
/// Seeded random input over the shipped scenes, short runs (the bench's "fuzz" and "fuzz-playground" run
/// the long ones). A failing run writes its input script and names it in the message.
/// </summary>
[Collection(GameStateCollection.Name)]
public class RandomPlayTests
{
    /// <summary>
    /// Takes the names from the scene catalog, so a scene added to the build list gets its own test
    /// case without a change here.
    /// </summary>
    public static TheoryData<string> BuildList()
    {
        var scenes = new TheoryData<string>();
        foreach (SceneFile scene in SceneCatalog.Load(AssetCatalog.DefaultContentRoot).BuildFiles)
        {
            scenes.Add(scene.Name);
        }

        return scenes;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_minute_of_random_play_in_the_Playground_ends_with_the_player_on_the_ground(int seed)
    {
        FuzzOutcome outcome = InputFuzz.Run(new FuzzSettings { Scene = "Playground", Seed = seed, Seconds = 60, PlayerStaysOnGround = true });

        AssertPassed(outcome);
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void Random_input_from_each_scene_of_the_build_list_meets_no_fault(string scene)
    {
        FuzzOutcome outcome = InputFuzz.Run(new FuzzSettings { Scene = scene, Seed = 1, Seconds = 30 });

        AssertPassed(outcome);
        // Checked apart from Passed, because a run that quits early has not played its thirty
        // seconds.
        Assert.False(outcome.EndedByQuit, "the default input leaves quitting out: " + outcome.Summary);
    }

    [Fact]
    public void A_written_run_replays_to_the_same_end()
    {
        var settings = new FuzzSettings { Scene = "Playground", Seed = 4, Seconds = 30, PlayerStaysOnGround = true };
        FuzzOutcome first = InputFuzz.Run(settings);
        string path = Path.Combine(Path.GetTempPath(), $"ferox-replay-{Guid.NewGuid():N}.txt");
        try
        {
            first.WriteScript(path);

            // "with" copies the settings, so scene, seed and length stay the same and the input
            // now comes from the written file.
            FuzzOutcome replayed = InputFuzz.Run(settings with { Replay = InputScript.Load(path, WorldScriptTarget.IsKeyName) });

            // Two runs without input would match trivially, so the first must have sent more than
            // 100 events. The end positions are then compared without tolerance, which holds only
            // if the game is deterministic.
            Assert.True(first.Sent.Count > 100, $"the run sent input ({first.Sent.Count} events)");
            Assert.Equal(first.Summary, replayed.Summary);
            Assert.Equal(first.EndPosition, replayed.EndPosition);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_default_input_leaves_out_the_two_ways_to_quit()
    {
        // The block disposes the menu game before the yard's game starts, so the two are not alive
        // together over the same static state. The answer for Escape depends on the scene: allowed
        // in the menu, refused in the yard under both of its names.
        using (var menu = new ContentGame("MainMenu"))
        {
            menu.Host.StepFrames(3);
            Button exitYes = menu.World.FindById("exitYes")!.GetComponent<Button>()!;
            Button play = menu.Ui.FindButton("Play")!;

            Assert.False(RandomPlay.AllowControl(menu.World, exitYes), "the exit panel's Yes quits");
            Assert.True(RandomPlay.AllowControl(menu.World, play));
            Assert.True(RandomPlay.AllowKey(menu.World, "escape"), "Escape in a menu goes back");
        }

        using var yard = new ContentGame("Playground");
        yard.Host.StepFrames(3);
        Assert.False(RandomPlay.AllowKey(yard.World, "escape"), "Escape in the yard's play quits");
        Assert.False(RandomPlay.AllowKey(yard.World, "esc"));
        Assert.True(RandomPlay.AllowKey(yard.World, "w"));
    }

    /// <summary>
    /// These texts are also the keys that BuildState and the test compare against. A changed or
    /// misspelt one would match no branch and leave a bare canvas, so all the places must change
    /// together.
    /// </summary>
    public static TheoryData<string, bool> WaysOn() => new()
    {
        { "a shown button", true },
        { "a button under a panel", false },
        { "a hidden button", false },
        { "nothing but a panel", false },
        { "a player in play", true },
        { "a player in a paused game", false },
        { "a scene load under way", true },
    };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void A_state_with_nothing_to_press_and_no_play_is_a_dead_end(string state, bool wayOn)
    {
        using var host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("Fixture", world => BuildState(world, state)), new SceneDefinition("Next", _ => { })],
        });
        host.Start();
        host.StepFrames(2);
        // These two states are made on a running host, after its first frames. No frame follows
        // LoadScene, so the load is still pending when the check is made.
        if (state == "a player in a paused game")
        {
            host.World.Clock.TimeScale = 0;
        }
        else if (state == "a scene load under way")
        {
            host.World.Scenes.LoadScene("Next");
        }

        Assert.Equal(wayOn, InputFuzz.OffersAWayOn(host.World));
    }

    [Fact]
    public void A_placement_that_is_not_a_number_is_found_with_its_object()
    {
        using var host = new GameHost(new HostOptions { BuildList = [new SceneDefinition("Fixture", world => BuildState(world, "a player in play"))] });
        host.Start();
        SceneObject arm = host.World.CreateObject("Arm", host.World.FindWithTag("Player"));
        // Makes sure the scene is clean at first, so the later report can only come from the NaN
        // put into the arm.
        Assert.Null(InputFuzz.FirstNonFinite(host.World));

        // The physics write-back places transforms without the setters' checks.
        arm.Transform.SetLocalPositionAndRotation(new Vector3(float.NaN, 0, 0), Quaternion.Identity);

        Assert.Equal("/Player/Arm: local position is not a number", InputFuzz.FirstNonFinite(host.World));
    }

    /// <summary>
    /// Builds the canvas and adds only what the named state needs. The button is created before the
    /// panel and both hang under the same canvas, so the later and larger panel covers it: 1280 by
    /// 720 over 200 by 60.
    /// </summary>
    private static void BuildState(World world, string state)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (state == "a player in play" || state == "a player in a paused game")
        {
            world.CreateObject("Player").Tag = "Player";
        }

        if (state is "a shown button" or "a button under a panel" or "a hidden button")
        {
            SceneObject button = Box(world, canvas, "Button", new Vector2(200, 60));
            button.AddComponent<Button>();
            button.SetActive(state != "a hidden button");
        }

        if (state is "a button under a panel" or "nothing but a panel")
        {
            Box(world, canvas, "Panel", new Vector2(1280, 720));
        }
    }

    /// <summary>
    /// Button and panel both begin as this sized image; the caller adds the Button component that
    /// makes one of them pressable.
    /// </summary>
    private static SceneObject Box(World world, SceneObject parent, string name, Vector2 size)
    {
        SceneObject box = world.CreateObject(name, parent);
        box.AddComponent<UiRect>().SizeDelta = size;
        box.AddComponent<Image>();
        return box;
    }

    private static void AssertPassed(FuzzOutcome outcome)
    {
        if (outcome.Passed)
        {
            return;
        }

        // The name comes from scene and seed, so the same failing case leads to the same path. The
        // script is left in place on purpose, as the replay command in the message needs it.
        string path = Path.Combine(Path.GetTempPath(), $"ferox-fuzz-{outcome.Settings.Scene}-seed{outcome.Settings.Seed}.txt");
        outcome.WriteScript(path);
        Assert.Fail($"{outcome.Summary}{Environment.NewLine}input script: {path}{Environment.NewLine}replay: {outcome.ReplayCommand(path)}");
    }
}
