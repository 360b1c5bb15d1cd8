/*
 * Checks a gun figure through a hosted scene. Each test builds a holder object inside the scene
 * callback, sets the gun's kind before adding the holder to the world, and then reads the result
 * from the host. One test fires and steps frames to see the effects come and go; the other counts
 * reported errors.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Figures;

/// <summary>A shot's look: the flash and the tracer show for a moment and go, the tracer spanning muzzle to hit.</summary>
public class GunModelTests
{
    [Fact]
    public void Fire_shows_the_flash_and_a_tracer_to_the_hit_then_hides_them()
    {
        GunModel gun = null!;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            var holder = new SceneObject("Gun");
            gun = holder.AddComponent<GunModel>();
            gun.kind = "sniper";
            world.Add(holder);
        });
        host.StepFrames(2);
        Vector3 hit = gun.Muzzle!.Position + new Vector3(0f, 0f, 30f);

        gun.Fire(hit);
        SceneObject flash = gun.Muzzle.Find("Flash")!.SceneObject;
        SceneObject tracer = host.World.Find("Tracer")!;
        Assert.True(flash.ActiveSelf, "the flash shows on the shot");
        Assert.True(tracer.ActiveSelf, "the tracer shows on the shot");
        Assert.Equal(30f, tracer.Transform.LocalScale.Z, 2);
        // The tracer is centred on the shot: for a hit 30 units along Z, it sits 15 units out with
        // a Z scale of 30, so its ends meet muzzle and hit.
        Assert.True(Vector3.Distance(tracer.Transform.Position, gun.Muzzle.Position + new Vector3(0f, 0f, 15f)) < 0.01f, "the tracer spans muzzle to hit");

        host.StepFrames(6);
        Assert.False(flash.ActiveSelf, "the flash is gone a moment later");
        Assert.False(tracer.ActiveSelf, "the tracer is gone a moment later");
    }

    [Fact]
    public void An_unknown_kind_is_reported_and_builds_nothing()
    {
        using GameHost host = ControllerTestScene.Run(world =>
        {
            var holder = new SceneObject("Gun");
            holder.AddComponent<GunModel>().kind = "bazooka";
            world.Add(holder);
        });
        // Exactly one error is expected, so reporting it repeatedly would fail too.
        Assert.Equal(1, host.ErrorCount);
        Assert.Null(host.World.Find("Gun")!.Transform.Find("Figure"));
    }
}
