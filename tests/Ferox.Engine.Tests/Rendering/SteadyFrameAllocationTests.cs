/*
 * Builds a scene mixing particles, animated UI and looping sound, then measures the bytes the
 * test's thread allocates while frames run and input is polled. The counter must be read after the
 * setup and the warm-up frames, or their allocations would be charged to the measured loop.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.Rendering;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_scene_of_components_allocates_nothing_per_frame()
    {
        using GameHost host = TestHost.Start(world =>
        {
            world.CreateObject("Camera").AddComponent<Camera>();
            world.CreateObject("Light").AddComponent<Light>();
            world.CreateObject("Box").AddComponent<MeshView>().Primitive = PrimitiveKind.Box;
            ParticleEmitter smoke = world.CreateObject("Smoke").AddComponent<ParticleEmitter>();
            smoke.Loop = true;
            smoke.EmissionRate = 30f;

            var clip = new AnimationClip { Loop = true };
            clip.AddCurve("Arm", "rotation", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 45f, 0f)), (1f, Vector3.Zero));
            clip.AddCurve("Panel", "Image.Color.a", (0f, 0.2f), (1f, 0.8f));
            var controller = new AnimationGraph().AddParameter("Speed", GraphParameterKind.Float);
            controller.AddLayer("Base").AddState("Wave", clip);
            SceneObject rig = world.CreateObject("Rig");
            world.CreateObject("Arm", rig);
            SceneObject canvas = world.CreateObject("Canvas", rig);
            canvas.AddComponent<Canvas>();
            SceneObject panel = world.CreateObject("Panel", canvas);
            panel.AddComponent<UiRect>().Stretch();
            panel.AddComponent<Image>();
            SceneObject button = world.CreateObject("Button", panel);
            button.AddComponent<UiRect>();
            button.AddComponent<Image>();
            button.AddComponent<Button>().Shortcut = "p";
            rig.AddComponent<Animator>().Controller = controller;

            AudioSource hum = world.CreateObject("Hum").AddComponent<AudioSource>();
            hum.Clip = new AudioClip(1f, 44100, () => new float[44100]);
            hum.Loop = true;
        });
        InputSystem input = host.World.GetSystem<InputSystem>();
        var binding = new InputBinding("Mouse0", false, "RT", true, "RT", false);
        input.SetKey("w", true);
        // One-time costs, such as JIT compilation and buffers growing to their working size, can
        // land here, outside the measurement.
        host.StepFrames(120);

        // This counter covers the current thread only, so work done on other threads does not show
        // in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++)
        {
            host.Frame();
            // The non-short-circuiting | runs all three queries in each frame; || would skip the
            // later ones once one was true.
            _ = binding.IsHeld(input) | input.GetKeyDown("space") | input.GetAxis("Horizontal") > 0f;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The smallest object takes 24 bytes on 64-bit .NET, so one allocation per frame would
        // total at least 4800 bytes and fail, while a few stray ones pass.
        Assert.True(allocated < 2048, $"200 steady frames allocated {allocated} bytes");
    }
}
