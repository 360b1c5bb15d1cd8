/*
 * Checks what stops and what goes on while a world is held. The first test sets up a falling
 * crate, a delayed call and a routine, holds the world, and compares samples taken at that moment
 * with the state after 30 frames and again after release. The second shows that a scene load still
 * completes under a hold.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Scene;

public class HoldTests
{
    [Fact]
    public void A_held_world_runs_no_hooks_calls_routines_or_physics_and_its_game_time_stands_still()
    {
        Recorder? recorder = null;
        SceneObject? crate = null;
        using GameHost host = TestHost.Run(world =>
        {
            recorder = world.CreateObject("Recorder").AddComponent<Recorder>();
            crate = world.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 20, 0);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
        });
        host.StepFrames(2);
        // The 10 frames after release are enough for this call to run, so the 30 held frames would
        // reveal it if its delay kept counting.
        recorder!.Invoke(nameof(Recorder.Tick), 0.1f);
        recorder.StartRoutine(recorder.CountFrames());
        var owner = new object();
        host.World.Hold(owner);
        // Cleared after the hold begins, so that any later entry comes from a hook or call that
        // ran in spite of it.
        recorder.Journal.Clear();
        int ticks = recorder.Ticks;
        double gameTime = host.World.Clock.FrameTimeAsDouble;
        double running = host.World.Clock.UnscaledTimeAsDouble;
        float height = crate!.Transform.Position.Y;
        bool posted = false;
        host.World.MainThread.Post(() => posted = true);

        host.StepFrames(30);
        Assert.Empty(recorder.Journal);
        Assert.Equal(ticks, recorder.Ticks);
        Assert.Equal(gameTime, host.World.Clock.FrameTimeAsDouble);
        Assert.True(host.World.Clock.UnscaledTimeAsDouble > running);
        Assert.Equal(height, crate.Transform.Position.Y);
        // The hold stops game time without touching TimeScale, so a scale set by the game is not
        // lost.
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.True(posted, "posted work still runs");

        // The release passes the same object that took the hold.
        host.World.Release(owner);
        host.StepFrames(10);
        Assert.Contains("r.Tick", recorder.Journal);
        Assert.Contains("r.Update", recorder.Journal);
        Assert.True(recorder.Ticks > ticks);
        Assert.True(crate.Transform.Position.Y < height);
    }

    [Fact]
    public void A_scene_load_asked_for_goes_on_under_a_held_world()
    {
        using GameHost host = TestHost.Run(_ => { }, null, new SceneDefinition("Next", world => world.CreateObject("Arrived")));
        host.World.Scenes.LoadScene("Next");
        host.World.Hold(this);
        host.Frame();

        Assert.Equal("Next", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("Arrived"));
        // The hold outlives the scene switch and is not dropped by the new scene.
        Assert.True(host.World.IsHeld);
    }
}
