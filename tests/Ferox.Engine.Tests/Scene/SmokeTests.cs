/*
 * Starts a bare GameHost on one scene built in code and checks that three stepped frames give
 * three updates, so Start itself runs none.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Scenes;

namespace Ferox.Engine.Tests.Scene;

public class SmokeTests
{
    [Fact]
    public void Host_runs_frames_of_a_scene_built_in_code()
    {
        int updates = 0;
        var scene = new SceneDefinition("One", world => world.CreateObject("A").AddComponent<Counter>().OnUpdate = () => updates++);
        using var host = new GameHost(new HostOptions { BuildList = [scene] }).Start();
        host.StepFrames(3);
        Assert.Equal(3, updates);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Assigned only after AddComponent returns, so Update has to accept null.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
