/*
 * Checks two behaviours of AiCharacter that depend on the static ControllerHooks: when a death is
 * reported through AiKilled, and when root motion stands still. Each test builds a one-character
 * scene, replaces the hooks after the host has started, then steps frames by hand and compares the
 * results.
 */
using Ferox.Controller;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

[Collection(ControllerHooksCollection.Name)]
public class AiCharacterKillTests
{
    [Theory]
    [InlineData(6, 0, true)]
    [InlineData(10, 0, true)]
    [InlineData(1, 16, true)]
    [InlineData(3, 16, true)]
    [InlineData(1, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(7, 15, false)]
    [InlineData(11, 17, false)]
    public void A_dead_ai_character_counts_once_and_only_in_its_levels_or_on_the_kill_layer(int level, int layer, bool counts)
    {
        // The rows show two separate ways to count: levels 6 and 10 count on layer 0, and layer 16
        // counts in levels 1 and 3. Neighbouring values such as level 7 on layer 15 do not.
        AiCharacter? ai = null;
        using var host = ControllerTestScene.Run(world =>
        {
            SceneObject body = world.CreateObject("Raider");
            body.Layer = layer;
            ai = body.AddComponent<AiCharacter>();
        });
        int kills = 0;
        ControllerHooks.ActiveLevel = () => level;
        ControllerHooks.AiKilled = _ => kills++;
        host.StepFrames(2);
        Assert.Equal(0, kills);
        ai!.TakeDamage(new Damage(200));
        host.StepFrames(5);
        // Lowering the health of a dead character again must not report a second kill.
        ai.currentHealth = -10f;
        host.StepFrames(5);
        Assert.Equal(counts ? 1 : 0, kills);
        Assert.True(ai.isDead);
    }

    [Fact]
    public void Root_motion_holds_still_while_the_game_says_paused_or_the_clock_is_stopped()
    {
        AiCharacter? ai = null;
        using var host = ControllerTestScene.Run(world => ai = world.CreateObject("Walker").AddComponent<AiCharacter>());
        host.StepFrames(1);
        ai!.moveVelocity = new System.Numerics.Vector3(0f, 0f, 1f);
        host.Step(0.5);
        float walked = ai.Transform.Position.Z;
        // Half a second at velocity 1 should cover about 0.5, so 0.4 leaves a margin for start-up.
        Assert.True(walked > 0.4f, $"Unpaused, the character walks; moved {walked}.");
        bool paused = true;
        ControllerHooks.IsAiPaused = () => paused;
        host.Step(0.5);
        Assert.Equal(walked, ai.Transform.Position.Z);
        paused = false;
        host.World.Clock.TimeScale = 0f;
        host.Step(0.5);
        Assert.Equal(walked, ai.Transform.Position.Z);
        host.World.Clock.TimeScale = 1f;
        host.Step(0.5);
        Assert.True(ai.Transform.Position.Z > walked + 0.4f);
    }
}
