using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;

namespace Ferox.Game.Tests.Controller;

/// <summary>The dev yard plays without garbage: steady, and with the player walking and aiming.</summary>
[Collection(ControllerHooksCollection.Name)]
public class PlaygroundAllocationTests
{
    private static GameHost StartPlayground() => new GameHost(SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(new HostOptions
    {
        FrameSeconds = 1.0 / 60.0,
        StaticStateResets = [ControllerHooks.Reset],
        Configure = GameSetup.RegisterContent,
    })).Start("Playground");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playground_frames_allocate_nothing(bool walkingAndAiming)
    {
        using GameHost host = StartPlayground();
        InputSystem input = host.World.GetSystem<InputSystem>();
        if (walkingAndAiming)
        {
            input.SetKey("w", true);
            input.SetMouseButton(1, true);
        }

        // Warm up: first calls, pools and lists reach their working size.
        for (int frame = 0; frame < 400; frame++)
        {
            Turn(input, walkingAndAiming, frame);
            host.Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 300; frame++)
        {
            Turn(input, walkingAndAiming, frame);
            host.Frame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"300 Playground frames allocated {allocated} bytes ({allocated / 300.0:0.#} B a frame)");
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>Walking round a small circle in the open, the camera turning with the mouse.</summary>
    private static void Turn(InputSystem input, bool moving, int frame)
    {
        if (moving)
        {
            input.AddMouseDelta(new System.Numerics.Vector2(frame % 2 == 0 ? 9f : 8f, frame % 120 < 60 ? 0.5f : -0.5f));
        }
    }
}
