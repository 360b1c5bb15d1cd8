using System.Numerics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Combat;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

/// <summary>
/// One shot, end to end: the player's shooter input fires the gun in hand, its projectile flies and hits a
/// dinosaur, which bleeds, hunts the player at once and, at health 1 or less, dies and counts one kill.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ShotToKillTests
{
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(40, 1, 0)]
    public void A_shot_from_the_players_gun_wounds_the_dinosaur_ahead_makes_it_hunt_and_kills_it_at_health_1_or_less(int health, int shots, int kills)
    {
        GameConstants.ResetToInitialValues();
        EnemyAI? dino = null;
        using ShooterPlayer f = ShooterPlayer.Start(
            gun => { gun.projectilesPerShot = 1; gun.shootFrequency = 0.1f; },
            world =>
            {
                SceneObject ground = world.CreateObject("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
                ground.AddComponent<NavSurface>();
                SceneObject manager = world.CreateObject("GamePlayManager");
                manager.AddComponent(new GamePlayManager { player = world.FindWithTag("Player") });

                SceneObject template = HuntScene.Template(health: health);
                // Side on, 7 m ahead, where the camera's aim (tipped down a little) meets its flank.
                template.Transform.Position = new Vector3(0, 0, 7);
                template.Transform.Rotation = Engine.Mathematics.Maths.Euler(0, 90, 0);
                world.Add(template);
                dino = template.GetComponent<EnemyAI>()!;
                dino.detectionDistance = 0f;
            });
        f.Manager.alwaysAim = true;

        // The fixture's rig bones are made outside the world (HumanoidRig.Build under a placed object), so a
        // gun in the hand cannot run its routines; the gun is held at the shoulder instead.
        f.Gun.Transform.SetParent(f.Motor.Transform, worldPositionStays: true);
        f.Host.Step(0.5);
        Assert.False(dino!.playerDetected);
        int healthBefore = dino.currentHealth;
        int fired = 0;
        f.Gun.onShot.AddListener(() => fired++);

        for (int i = 0; i < shots; i++)
        {
            f.Devices.SetMouseButton(0, true);
            f.Host.StepFrames(2);
            f.Devices.SetMouseButton(0, false);
            f.Host.Step(0.3);
        }

        Assert.Equal(shots, fired);
        Assert.True(dino.currentHealth < healthBefore, $"The projectile wounds the dinosaur: health {healthBefore}, then {dino.currentHealth}.");
        Assert.True(dino.playerDetected, "A shot dinosaur hunts the player.");
        Assert.True(HuntScene.Bool(dino, EnemyAI.PlayerDetectedParameter));
        Assert.Equal(kills == 1, dino.isDead);
        Assert.Equal(kills, GameConstants.enemyDeadCount);
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
