/*
 * Loads clips and controllers from JSON through the world's assets and checks both a working
 * controller and a broken one. The constructor writes the files into a temporary content root,
 * each test starts its own host on that root, and Dispose deletes it. xUnit creates a new instance
 * for each test, so tests do not share a folder. The loaded controller is run on the rig from
 * AnimatorTests.
 */
using Ferox.Engine.Animation;
using Ferox.Engine.Assets;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Animation;

public sealed class AnimationAssetTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ferox-animation-" + Guid.NewGuid().ToString("N"));

    public AnimationAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "animations"));
        Write("animations/door-open.json", """
            {
              "loop": false,
              "curves": [
                { "path": "Door", "property": "position", "keys": [ { "t": 0, "v": [0, 0, 0] }, { "t": 1, "v": [0, 3, 0] } ] },
                { "path": "Door", "component": "Image", "property": "Color.a", "interpolation": "smooth", "keys": [ { "t": 0, "v": 0 }, { "t": 1, "v": 1 } ] }
              ],
              "events": [ { "time": 1, "function": "Opened", "string": "main" } ]
            }
            """);
        // The comment line inside this JSON is part of the test: the loader has to accept it. The
        // second transition starts from "any", so it names no single source state.
        Write("animations/door.controller.json", """
            {
              // Doors open on a bool and close again.
              "parameters": [ { "name": "open", "type": "bool" } ],
              "layers": [ {
                "name": "Base",
                "default": "Closed",
                "states": [ { "name": "Closed" }, { "name": "Open", "clip": "animations/door-open.json", "tag": "Moving" } ],
                "transitions": [
                  { "from": "Closed", "to": "Open", "duration": 0.2, "conditions": [ { "parameter": "open", "mode": "if" } ] },
                  { "from": "any", "to": "Closed", "conditions": [ { "parameter": "open", "mode": "ifNot" } ] }
                ]
              } ]
            }
            """);
        // The parameter is declared as "open" but the condition asks for "opne"; this mismatch is
        // what the load must report.
        Write("animations/broken.controller.json", """
            { "parameters": [ { "name": "open", "type": "bool" } ],
              "layers": [ { "name": "Base", "states": [ { "name": "A" }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "opne", "mode": "if" } ] } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Controller_file_loads_with_its_clips_and_runs()
    {
        using GameHost host = TestHost.Start(contentRoot: root);
        AnimationGraph controller = host.World.Assets.Load<AnimationGraph>("animations/door.controller.json");
        // The controller's clip path must lead to the same instance that a direct load of that
        // path returns, not to a second copy.
        Assert.Same(controller.Layers[0].FindState("Open")!.Clip, host.World.Assets.Load<AnimationClip>("animations/door-open.json"));

        Animator animator = AnimatorTests.Rig(host.World, controller);
        animator.SetBool("open", true);
        host.Step(0.5);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Moving"));
        // The door rises 3 units in 1 s, so after 0.5 s it should be near 1.5; the range allows
        // 0.3 either way.
        Assert.InRange(animator.Transform.Find("Door")!.LocalPosition.Y, 1.2f, 1.8f);
        animator.SetBool("open", false);
        // The transition to Closed gives no duration, and a single frame must be enough for Closed
        // to be reported as current.
        host.Frame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void Broken_controller_names_the_file_the_transition_and_the_parameter()
    {
        using GameHost host = TestHost.Start(contentRoot: root);
        // The error has to come from the load itself; no animator ever runs this controller.
        var error = Assert.Throws<AssetException>(() => host.World.Assets.Load<AnimationGraph>("animations/broken.controller.json"));
        Assert.Contains("animations/broken.controller.json", error.Message);
        Assert.Contains("'A' -> 'B'", error.Message);
        Assert.Contains("opne", error.Message);
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(root, path), text);
}
