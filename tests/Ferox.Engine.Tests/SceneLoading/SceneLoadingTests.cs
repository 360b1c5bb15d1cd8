/*
 * Checks how the host moves between scenes: plain and background loads, refused scenes, what
 * survives a switch, and quitting. A load is only requested by the call; the switch happens while
 * frames run, so each test steps the host before it looks at the active scene. TwoScenes supplies
 * a started host for most tests, and KeepFirst plays the object that must outlive its scene.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Engine.Tests.SceneLoading;

public class SceneLoadingTests
{
    [Fact]
    public void Background_load_rises_holds_at_0_9_while_activation_is_forbidden_then_switches()
    {
        using GameHost host = TwoScenes();
        SceneLoadOperation operation = host.World.Scenes.LoadSceneAsync("Second");
        // Must be set before the first frame, or the load could finish and switch on its own.
        operation.AllowSceneActivation = false;
        var seen = new List<float>();

        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            seen.Add(operation.Progress);
        }

        Assert.True(seen[0] is > 0f and < 0.9f, $"progress starts rising, was {seen[0]}");
        // Comparing the list with its sorted self shows that progress never falls, while still
        // allowing it to stand still.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // After 100 frames the load is waiting at exactly 0.9, and the last tenth is reported only
        // once the switch is done.
        Assert.Equal(0.9f, seen[^1]);
        Assert.Equal("First", host.World.Scenes.ActiveSceneName);

        operation.AllowSceneActivation = true;
        host.Frame();
        Assert.Equal("Second", host.World.Scenes.ActiveSceneName);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
    }

    [Fact]
    public void A_plain_load_during_a_background_load_wins()
    {
        using GameHost host = TwoScenes(new SceneDefinition("Third", _ => { }));
        SceneLoadOperation operation = host.World.Scenes.LoadSceneAsync("Second");
        operation.AllowSceneActivation = false;
        host.StepFrames(3);

        host.World.Scenes.LoadScene("Third");
        host.StepFrames(60);

        Assert.Equal("Third", host.World.Scenes.ActiveSceneName);
        // The background load is cancelled for good, so it cannot replace Third later even if
        // activation were allowed.
        Assert.True(operation.IsCancelled);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_first_instance_pattern_keeps_one()
    {
        var scenes = new List<SceneDefinition>();
        SceneDefinition Spawner(string name) => new(name, world => world.CreateObject("Music").AddComponent<KeepFirst>());
        scenes.Add(Spawner("A"));
        scenes.Add(Spawner("B"));
        // Instance is static and outlives any one host. Without a reset, a value left by an
        // earlier host would make the new scene's KeepFirst destroy its own object.
        using var host = new GameHost(new HostOptions { BuildList = scenes, StaticStateResets = [() => KeepFirst.Instance = null] }).Start();
        KeepFirst first = KeepFirst.Instance!;

        host.World.Scenes.LoadScene("B");
        // Gives both the switch and the removal of scene B's duplicate Music object time to
        // finish.
        host.StepFrames(2);
        // Loads by place in the build list, where 0 is scene A. Returning there creates a third
        // Music object, which must give way too.
        host.World.Scenes.LoadScene(0);
        host.StepFrames(2);

        Assert.Same(first, KeepFirst.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(host.World.FindObjectsOfType<KeepFirst>());
        Assert.Equal("A", host.World.Scenes.ActiveSceneName);
        Assert.Equal(0, host.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_clock_scale_survives_a_load_and_the_first_scene_hook_runs_once()
    {
        int hookRuns = 0;
        using var host = new GameHost(new HostOptions
        {
            BuildList = [new SceneDefinition("First", _ => { }), new SceneDefinition("Second", _ => { })],
            Configure = world => world.Scenes.FirstSceneLoaded += () => hookRuns++,
        }).Start();
        // A game paused at scale 0 must still be able to change scenes, and it stays paused
        // afterwards.
        host.World.Clock.TimeScale = 0f;

        host.World.Scenes.LoadScene("Second");
        host.StepFrames(2);

        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal(1, hookRuns);
    }

    [Fact]
    public void Quitting_runs_the_quitting_event_once_and_a_quit_request_ends_the_run_not_the_process()
    {
        int quitting = 0;
        using GameHost host = TwoScenes();
        host.World.Scenes.ApplicationQuitting += () => quitting++;
        host.World.Quit();

        // The quit was requested before any frame, so none of these ten runs and FrameCount stays
        // 0.
        host.StepFrames(10);
        host.Shutdown();
        // The repeated call must not raise the quitting event again.
        host.Shutdown();

        Assert.True(host.HasEnded);
        Assert.Equal(0, host.World.Clock.FrameCount);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void A_scene_that_cannot_be_prepared_is_refused_and_the_running_scene_goes_on()
    {
        // Prepare fails before the switch, so scene First is still whole when the load is refused.
        // The exception's message becomes the reason in the log, and nothing is thrown at the
        // caller of LoadScene.
        var broken = new SceneDefinition("Broken", _ => { }) { Prepare = _ => throw new InvalidDataException("Broken.scene.json: /A: unknown class 'Nope'") };
        using GameHost host = TwoScenes(broken);

        host.World.Scenes.LoadScene("Broken");
        host.StepFrames(2);

        Assert.Equal("First", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("One"));
        Assert.Contains(host.Log.Entries, e => e.Message == "Scene 'Broken' refused: Broken.scene.json: /A: unknown class 'Nope'");
    }

    /// <summary>
    /// The host begins in First, the head of the build list; extra scenes go after Second, so the
    /// first two keep their indices.
    /// </summary>
    private static GameHost TwoScenes(params SceneDefinition[] more) => new GameHost(new HostOptions
    {
        BuildList = [new SceneDefinition("First", world => world.CreateObject("One")), new SceneDefinition("Second", world => world.CreateObject("Two")), .. more],
    }).Start();

    private sealed class KeepFirst : Behaviour
    {
        public static KeepFirst? Instance;

        /// <summary>
        /// The first instance claims the static field and is kept across loads. A later one finds
        /// the field taken and removes its own object, so loading A, B and A again creates three
        /// and leaves the first.
        /// </summary>
        protected internal override void Awake()
        {
            if (Instance is null)
            {
                Instance = this;
                World.KeepAcrossLoads(SceneObject);
            }
            else
            {
                World.Destroy(SceneObject);
            }
        }
    }
}
