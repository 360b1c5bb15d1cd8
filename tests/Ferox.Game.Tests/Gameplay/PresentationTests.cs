/*
 * Checks components that affect what the player sees: the screen fade, the health bar, the chosen
 * character and a screen that logs its visibility. A Configure callback builds the objects needed
 * inside the scene while the game is set up, and locals keep hold of them for the checks. After
 * the first frame has started the components, a test triggers them through the scene, through
 * GameConstants or by switching objects on and off. Choices such as activeCharacter are written
 * before that frame because they are read at start.
 */
using Ferox.Engine.Animation;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class PresentationTests
{
    /// <summary>
    /// The release is due after 2.5 s of game time, which is 160 frames. One second before the
    /// pause gives 64, the five paused seconds add nothing, and 95 more make 159, so the release
    /// comes with the next frame.
    /// </summary>
    [Fact]
    public void A_fade_covers_the_screen_and_releases_it_two_and_a_half_seconds_of_game_time_later()
    {
        MyScreenFader? fader = null;
        Animator? animator = null;
        SceneObject? overlay = null;
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                World world = scene.Manager.World;
                SceneObject faderObject = world.CreateObject("Fader");
                overlay = world.CreateObject("Overlay", faderObject);
                // Hidden at first, so its active state later shows that the fade switched it on.
                overlay.SetActive(false);
                var controller = new AnimationGraph();
                // The fade drives the animator through these two flags, and the names must match
                // the ones it sets.
                controller.AddParameter("start", GraphParameterKind.Bool).AddParameter("resume", GraphParameterKind.Bool);
                animator = (Animator)faderObject.AddComponent(new Animator { Controller = controller });
                fader = faderObject.AddComponent<MyScreenFader>();
                // The fade is started on the setup component but reaches this fader through the
                // manager's field.
                scene.Manager.screenFader = fader;
            },
        });
        game.Frames(1);
        game.Scene.Setup.startFade();

        Assert.True(overlay!.ActiveSelf);
        Assert.True(animator!.GetBool("start"));
        Assert.False(animator.GetBool("resume"));

        // A pause in the middle holds the release.
        game.Seconds(1);
        game.World.Clock.TimeScale = 0f;
        game.Seconds(5);
        Assert.False(animator.GetBool("resume"));
        game.World.Clock.TimeScale = 1f;
        game.Frames(95);
        Assert.False(animator.GetBool("resume"));
        game.Frames(1);
        Assert.True(animator.GetBool("resume"));
        Assert.False(animator.GetBool("start"));
        // Releasing swaps the two flags and leaves the overlay active.
        Assert.True(overlay.ActiveSelf);
    }

    // Hits taken (one call per hit), segments left showing (health1 first).
    [Theory]
    [InlineData(1, new[] { true, true, true, true, false })]
    [InlineData(2, new[] { true, true, true, false, false })]
    [InlineData(3, new[] { true, true, false, false, false })]
    [InlineData(4, new[] { true, false, false, false, false })]
    [InlineData(5, new[] { false, false, false, false, false })]
    public void The_health_bar_hides_one_segment_per_hit_from_the_fifth(int hits, bool[] showing)
    {
        // Segments go from the last to the first: hit 1 hides health5 and hit 5 hides health1, so
        // after 3 hits health1 and health2 are left.
        UserHealth? bar = null;
        var segments = new SceneObject[5];
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                World world = scene.Manager.World;
                for (int i = 0; i < 5; i++)
                {
                    segments[i] = world.CreateObject("Health" + (i + 1));
                }

                bar = world.CreateObject("HealthBar").AddComponent<UserHealth>();
                (bar.health1, bar.health2, bar.health3, bar.health4, bar.health5) = (segments[0], segments[1], segments[2], segments[3], segments[4]);
            },
        });
        game.Frames(1);
        // Hits are counted after the first frame, because the gameplay start sets hitCount back to
        // 0.
        for (int hit = 1; hit <= hits; hit++)
        {
            GameConstants.hitCount = hit;
            bar!.changeHealth();
        }

        // A sixth hit has no segment and must change nothing. After a single hit the count jumps
        // from 1 to 6 here and four segments stay on, so a call acts on the current count and does
        // not catch up on those it missed.
        GameConstants.hitCount = 6;
        bar!.changeHealth();
        Assert.Equal(showing, segments.Select(s => s.ActiveSelf).ToArray());
    }

    /// <summary>
    /// Character numbers start at 1 and the array at 0, so character 3 is models[2].
    /// </summary>
    [Fact]
    public void The_chosen_character_model_is_the_only_one_shown()
    {
        var models = new SceneObject[4];
        using var game = new TestGame(
            new GameOptions
            {
                Configure = scene =>
                {
                    World world = scene.Manager.World;
                    SceneObject holder = world.CreateObject("Characters");
                    for (int i = 0; i < 4; i++)
                    {
                        models[i] = world.CreateObject("Model" + (i + 1), holder);
                        // Models 1 and 3 start shown, 2 and 4 hidden. The loader must therefore
                        // hide model 1 itself; merely showing the chosen one would leave two on
                        // screen.
                        models[i].SetActive(i % 2 == 0);
                    }

                    holder.AddComponent(new LoadPlayer { objectsToRender = models });
                },
            },
            _ => GameConstants.activeCharacter = 3);
        game.Frames(1);

        Assert.Equal([false, false, true, false], models.Select(m => m.ActiveSelf).ToArray());
        Assert.True(game.Host.Log.Contains("Start:character: 3"));
    }

    /// <summary>
    /// MaterialLayerNumber is an index from 0 and the character number counts from 1, so character
    /// 2 puts choices[1] into layer 1 and layers 0 and 2 keep their materials. Both renderer kinds
    /// must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chosen_character_material_replaces_one_layer_of_the_renderer(bool skinned)
    {
        var original = new[] { new Material(), new Material(), new Material() };
        var choices = new[] { new Material(), new Material() };
        MeshView? renderer = null;
        using var game = new TestGame(
            new GameOptions
            {
                Configure = scene =>
                {
                    SceneObject body = scene.Manager.World.CreateObject("Body");
                    // Must agree with isSkinMesh below, which tells the loader which kind of
                    // renderer to look for.
                    renderer = skinned ? body.AddComponent<BonePartsView>() : body.AddComponent<MeshView>();
                    renderer.Materials = original;
                    body.AddComponent(new LoadPlayer { isMaterial = true, isSkinMesh = skinned, MaterialLayerNumber = 1, materialToRender = choices });
                },
            },
            _ => GameConstants.activeCharacter = 2);
        game.Frames(1);

        // Compared by reference, since the materials are all newly made and differ in nothing but
        // identity.
        Assert.Same(original[0], renderer!.Materials[0]);
        Assert.Same(choices[1], renderer.Materials[1]);
        Assert.Same(original[2], renderer.Materials[2]);
    }

    /// <summary>
    /// Character 4 would be index 3 in a list of two. The choice is checked before any model is
    /// switched, so both stay visible and the player is not left without a model.
    /// </summary>
    [Fact]
    public void A_character_outside_the_list_is_reported_and_changes_nothing()
    {
        var models = new SceneObject[2];
        using var game = new TestGame(
            new GameOptions
            {
                Configure = scene =>
                {
                    SceneObject holder = scene.Manager.World.CreateObject("Characters");
                    models[0] = scene.Manager.World.CreateObject("A", holder);
                    models[1] = scene.Manager.World.CreateObject("B", holder);
                    holder.AddComponent(new LoadPlayer { objectsToRender = models });
                },
            },
            _ => GameConstants.activeCharacter = 4);
        // The second frame would show a warning that repeats each frame; the count must stay at
        // one.
        game.Frames(2);

        Assert.True(models[0].ActiveSelf && models[1].ActiveSelf);
        Assert.Equal(0, game.Host.ErrorCount);
        Assert.Equal(1, game.Host.Log.WarningCount());
    }

    /// <summary>
    /// The object is hidden before the component is added, so building the scene logs nothing and
    /// the counts come from the three switches below. No frame runs between a switch and the
    /// checks, so the lines are logged within SetActive itself.
    /// </summary>
    [Fact]
    public void The_screen_test_logs_when_it_is_shown_and_hidden()
    {
        SceneObject? screen = null;
        using var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                screen = scene.Manager.World.CreateObject("Screen");
                screen.SetActive(false);
                screen.AddComponent<MyTest>();
            },
        });
        game.Frames(1);
        screen!.SetActive(true);
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(2, game.LogCount("Screen Enabled"));
        Assert.Equal(1, game.LogCount("Screen Disabled"));
    }
}
