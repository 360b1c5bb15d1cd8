/*
 * Starts a host over the Components fixture folder and checks that values written in its scene
 * file have reached live cameras, materials, rigid bodies, lights, fog, an animator, an audio clip
 * and a slider. The content is validated first, then loaded into host options, started and
 * stepped, and the objects are looked up by their ids. AddBeep goes both to validation and to the
 * host configuration, so that the sound named by the scene is known in either pass.
 */
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Tests.Data;

/// <summary>The engine's own components set from a scene file: what a level designer writes reaches the running objects.</summary>
public class EngineComponentSceneTests
{
    private static readonly string Content = SceneFixtures.Folder("Components");

    [Fact]
    public void A_scene_file_sets_render_physics_audio_animation_and_ui_components()
    {
        Assert.Empty(SceneValidation.ValidateAll(Content, AddBeep));
        using var host = new GameHost(SceneCatalog.Load(Content).ApplyTo(new HostOptions { Configure = AddBeep })).Start();
        host.StepFrames(2);
        World world = host.World;

        var camera = world.FindById("camera")!.GetComponent<Camera>()!;
        Assert.Equal((55f, 400f), (camera.FieldOfView, camera.FarClip));
        Assert.Same(camera, Camera.Main(world));
        var crate = world.FindById("crate")!;
        Assert.Equal(Color.Parse("#336699"), crate.GetComponent<MeshView>()!.SharedMaterial!.Color);
        Assert.Equal((4f, true, 16), (crate.GetComponent<Rigidbody>()!.Mass, crate.GetComponent<Rigidbody>()!.IsKinematic, crate.Layer));
        Assert.Equal(Color.Orange, world.FindById("lamp")!.GetComponent<Light>()!.Color);
        Assert.True(world.GetSystem<RenderSystem>().Environment.FogEnabled);

        SceneObject guard = world.FindById("guard")!;
        var animator = guard.GetComponent<Animator>()!;
        var voice = guard.GetComponent<AudioSource>()!;
        Assert.True(voice.Clip!.LengthSeconds > 0f, "the clip is synthesised from its path");
        // The trigger is set between frames, so two more frames run before the state's tag is
        // read.
        animator.SetTrigger("Reload");
        host.StepFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Reload"));

        var volume = world.FindById("volume")!.GetComponent<Slider>()!;
        Assert.Equal(4f, volume.Value);
        // No listener is added in code here, so the panel goes inactive through what the content
        // binds to the button.
        Assert.True(world.GetSystem<UISystem>().PressButton("Hide"));
        Assert.False(world.FindById("panel")!.ActiveSelf);
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>The fixture's one sound: the engine has no recipes of its own.</summary>
    internal static void AddBeep(World world) =>
        SoundBank.Add(world.Assets, new SoundRecipe("beep", 0.2f, () =>
        {
            // The buffer length repeats the 0.2 seconds declared in the recipe above; change the
            // two together.
            float[] samples = Synth.Buffer(0.2f);
            var tone = new Synth.Oscillator();
            for (int n = 0; n < samples.Length; n++)
            {
                samples[n] = tone.Sine(880f) * 0.5f;
            }

            return samples;
        }));
}
