/*
 * Walks the menu scenes from the splash to gameplay and checks that each button reaches its scene
 * at the right game time, with one load and the expected ad calls. The road table drives single
 * transitions; longer tests chain them, by label or by playing an input script. Ad calls are
 * recognised by the start of their log lines, and time advances only through the frames a test
 * runs. Waits are checked from both sides, just before and just after they are due.
 */
using Ferox.Engine.Scripting;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>The menu road as a table: each button of each screen reaches its scene at its game time, with its ads.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuRoadTests
{
    /// <summary>
    /// Compared with the start of log lines, so anything logged after the name does not matter.
    /// Neither constant is a prefix of the other, so their counts stay apart.
    /// </summary>
    private const string Interstitial = "OrvaneAdHandler.showPauseInterstitial";
    private const string PlayButton = "OrvaneAdHandler.showPlayButtonInterstitial";

    /// <summary>
    /// A time of 0 means the new scene is already active when the press returns. Rows with 3 or 4
    /// go through the loading panel first.
    /// </summary>
    public static TheoryData<string, string, string, double, string?> Road => new()
    {
        // from, button, to, seconds until the load, the interstitial asked for on the way (null: none)
        { "MainMenu", "Play", "ModeSelection", 3, Interstitial },
        { "MainMenu", "New Game", "Selection", 0, PlayButton },
        { "MainMenu", "Characters", "CharacterSelection", 0, PlayButton },
        { "MainMenu", "Vehicles", "VehicleSelection", 0, PlayButton },
        { "MainMenu", "Levels", "LevelSelection", 0, null },
        { "Selection", "New Game", "GamePlay", 0, null },
        { "Selection", "Back", "MainMenu", 0, null },
        { "ModeSelection", "Career", "StageSelection", 3, null },
        { "ModeSelection", "Free Play", "GamePlay", 3, null },
        { "ModeSelection", "Back", "MainMenu", 0, null },
        { "StageSelection", "City", "LevelSelection", 3, null },
        { "StageSelection", "Jungle", "LevelSelection", 3, null },
        { "StageSelection", "Back", "ModeSelection", 0, null },
        { "LevelSelection", "1", "GamePlay", 4, Interstitial },
        { "LevelSelection", "Play", "GamePlay", 4, Interstitial },
        { "LevelSelection", "Back", "StageSelection", 0, null },
        { "CharacterSelection", "Select", "LevelSelection", 0, null },
        { "CharacterSelection", "Back", "MainMenu", 0, null },
        { "VehicleSelection", "Select", "LevelSelection", 0, null },
        { "VehicleSelection", "Back", "MainMenu", 0, null },
    };

    [Theory]
    [MemberData(nameof(Road))]
    public void Each_button_reaches_its_scene_at_its_time(string from, string label, string to, double seconds, string? interstitial)
    {
        using var game = new MenuGame(from);
        game.Frames(2);
        // Opening the first scene may itself count as a load, so the check below is made against
        // this number.
        int loadsBefore = game.World.Scenes.LoadCount;

        game.Press(label);
        if (seconds > 0)
        {
            // Waiting transitions show the loading panel and the rectangle banner until the load.
            Assert.True(game.Object("loading").ActiveSelf, "the loading panel is shown while the transition waits");
            Assert.Equal(1, game.LogCountStartingWith("OrvaneAdHandler.showMREC"));
            // Stops two frames short of the load: for a wait of 3 the old scene must still be
            // active here, and the two frames run below must bring the new one.
            game.Seconds(seconds - (2 * MenuGame.FrameSeconds));
            Assert.Equal(from, game.ActiveScene);
            if (interstitial is not null)
            {
                Assert.Equal(1, game.LogCountStartingWith(interstitial));
            }

            game.Frames(2);
            // The banner shown for the wait has to be taken down once as the scene is left.
            Assert.Equal(1, game.LogCountStartingWith("OrvaneAdHandler.hideMREC"));
        }
        else
        {
            Assert.Equal(interstitial is null ? 0 : 1, interstitial is null ? 0 : game.LogCountStartingWith(interstitial));
        }

        Assert.Equal(to, game.ActiveScene);
        // Exactly one more load; reaching the right scene through a second load would fail here.
        Assert.Equal(loadsBefore + 1, game.World.Scenes.LoadCount);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// The moment is the same for both screens, although the main menu loads after 3 seconds and
    /// the level screen after 4.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Play", 1.5)]
    [InlineData("LevelSelection", "Play", 1.5)]
    public void The_waiting_interstitial_is_asked_for_at_one_and_a_half_seconds(string from, string label, double at)
    {
        using var game = new MenuGame(from);
        game.Frames(1);
        game.Press(label);

        // None may be logged two frames before the moment and exactly one two frames later, which
        // pins the request to within a few frames of 1.5 seconds.
        game.Seconds(at - (2 * MenuGame.FrameSeconds));
        Assert.Equal(0, game.LogCountStartingWith(Interstitial));
        game.Frames(2);
        Assert.Equal(1, game.LogCountStartingWith(Interstitial));
    }

    [Fact]
    public void The_splash_loads_build_index_one_after_three_seconds()
    {
        using var game = new MenuGame(SceneNames.Splash);

        game.Seconds(3 - (2 * MenuGame.FrameSeconds));
        Assert.Equal(SceneNames.Splash, game.ActiveScene);

        // Three seconds from the splash's first frame, which is where its wait starts.
        game.Frames(3);

        // The splash loads by index, not by name. The two assertions tie index 1 to the main menu,
        // so a scene inserted there is noticed.
        Assert.Equal(game.World.Scenes.BuildList[1].Name, game.ActiveScene);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
    }

    [Fact]
    public void The_build_list_runs_from_the_splash_to_gameplay_in_road_order()
    {
        using var game = new MenuGame(SceneNames.Splash);

        string[] names = [.. game.World.Scenes.BuildList.Select(scene => scene.Name)];

        // The order matters as well as the content, because the splash picks its next scene by its
        // place in this list.
        Assert.Equal(
            [SceneNames.Splash, SceneNames.MainMenu, SceneNames.Selection, SceneNames.ModeSelection, SceneNames.StageSelection,
             SceneNames.LevelSelection, SceneNames.CharacterSelection, SceneNames.VehicleSelection, SceneNames.GamePlay],
            names);
    }

    [Fact]
    public void A_second_choice_during_the_wait_loads_once_and_the_left_scene_calls_never_run()
    {
        using var game = new MenuGame(SceneNames.ModeSelection);
        game.Frames(1);
        ModeSelection modes = game.Behaviour<ModeSelection>();
        int loadsBefore = game.World.Scenes.LoadCount;

        modes.selectCareer();
        game.Seconds(1);
        modes.selectCareer();
        // The first choice falls due at 3 seconds and the second at 4. This stops at 3.5, after
        // the first load and before the second would come.
        game.Seconds(2.5);
        Assert.Equal(SceneNames.StageSelection, game.ActiveScene);
        // Now at 5.5 seconds, past the moment of the second choice; its call must have died with
        // the scene it was made in.
        game.Seconds(2);

        Assert.Equal(SceneNames.StageSelection, game.ActiveScene);
        Assert.Equal(loadsBefore + 1, game.World.Scenes.LoadCount);
        // A second pending call would have taken the banner down again and logged a second line.
        Assert.Equal(1, game.LogCountStartingWith("OrvaneAdHandler.hideMREC"));
    }

    [Fact]
    public void A_scripted_walk_goes_from_the_splash_to_gameplay_through_every_screen()
    {
        using var game = new MenuGame(SceneNames.Splash);
        game.Seconds(3.1);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);

        (string Label, double Wait, string Scene)[] walk =
        [
            ("Characters", 0.1, SceneNames.CharacterSelection),
            ("Select", 0.1, SceneNames.LevelSelection),
            ("Back", 0.1, SceneNames.StageSelection),
            ("Back", 0.1, SceneNames.ModeSelection),
            ("Back", 0.1, SceneNames.MainMenu),
            ("Vehicles", 0.1, SceneNames.VehicleSelection),
            ("Back", 0.1, SceneNames.MainMenu),
            ("New Game", 0.1, SceneNames.Selection),
            ("Back", 0.1, SceneNames.MainMenu),
            ("Play", 3.1, SceneNames.ModeSelection),
            ("Career", 3.1, SceneNames.StageSelection),
            ("Jungle", 3.1, SceneNames.LevelSelection),
            ("1", 4.1, SceneNames.GamePlay),
        ];
        // Each leg starts where the last one ended, so the order of rows matters. Waits run 0.1
        // seconds past the load: 0.1 for a direct change, 3.1 and 4.1 for the waiting ones.
        foreach ((string label, double wait, string scene) in walk)
        {
            game.Press(label);
            game.Seconds(wait);
            Assert.Equal(scene, game.ActiveScene);
        }

        // Jungle gives mode 2 and the button 1 gives level 1. The stage is 1 on this career road,
        // while free play reaches gameplay with 2.
        Assert.Equal(2, GameConstants.activeMode);
        Assert.Equal(1, GameConstants.activeStage);
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal(1, game.GameplayLoads);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void The_shipped_road_script_walks_every_screen_to_gameplay_and_back()
    {
        // A first launch: the script answers the consent panel, then plays the shipped level and leaves it.
        using var game = new MenuGame(SceneNames.Splash, consentAnswered: false, shippedGameplay: true);
        // Read from the folder the tests run in, so the script has to be copied there by the
        // build.
        string path = Path.Combine(AppContext.BaseDirectory, "Menus", "Scripts", "menu-road.txt");
        var player = new InputScriptPlayer(InputScript.Load(path, WorldScriptTarget.IsKeyName), new WorldScriptTarget(game.Host));
        // The player is attached and the listener added before any frame runs, so no input and no
        // load is missed. The splash is already open by then and is not in the list.
        player.Attach(game.Host);
        var visited = new List<string>();
        game.World.Scenes.SceneLoaded += visited.Add;

        game.Host.RunUntil(() => player.IsFinished, 60);

        // The player's failure text doubles as the assertion message, so a failed script step is
        // reported in its own words.
        Assert.True(player.Failure is null, player.Failure);
        // Scenes are listed in the order loaded, repeats included: the main menu comes five times,
        // the last one after leaving gameplay.
        Assert.Equal(
            [SceneNames.MainMenu, SceneNames.CharacterSelection, SceneNames.LevelSelection, SceneNames.StageSelection, SceneNames.ModeSelection,
             SceneNames.MainMenu, SceneNames.VehicleSelection, SceneNames.MainMenu, SceneNames.Selection, SceneNames.MainMenu,
             SceneNames.ModeSelection, SceneNames.StageSelection, SceneNames.LevelSelection, SceneNames.GamePlay, SceneNames.MainMenu],
            visited);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
