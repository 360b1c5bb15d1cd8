using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Combat;

/// <summary>The small parts combat fixtures are built from: a gun, a projectile template, walls, bodies.</summary>
internal static class CombatParts
{
    public const float BulletRadius = 0.05f;

    /// <summary>A projectile template (not in the world): a small sphere on a body without gravity.</summary>
    public static SceneObject BulletTemplate(float mass = 1f, int templateDamage = 15, Action<ProjectileControl>? configure = null)
    {
        // On the query-skipped layer, as the game's projectile templates are, which scenes keep from colliding with itself.
        var template = new SceneObject("Bullet") { Layer = LayerTable.IgnoreQueries };
        template.AddComponent(new Rigidbody { Mass = mass, UseGravity = false });
        template.AddComponent(new SphereCollider { Radius = BulletRadius });
        var control = new ProjectileControl();
        control.damage.value = templateDamage;
        configure?.Invoke(control);
        template.AddComponent(control);
        return template;
    }

    /// <summary>A gun at the given place, its muzzle half a unit ahead, with a sound source and a muzzle light.</summary>
    public static ShooterWeapon Gun(World world, Vector3 position, SceneObject? projectile = null, Action<ShooterWeapon>? configure = null, SceneObject? parent = null)
    {
        SceneObject gunObject = world.CreateObject("Gun", parent);
        gunObject.Transform.Position = position;
        SceneObject muzzleObject = world.CreateObject("Muzzle", gunObject);
        muzzleObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Light light = muzzleObject.AddComponent<Light>();
        light.Enabled = false;
        var weapon = new ShooterWeapon
        {
            muzzle = muzzleObject.Transform,
            aimReference = gunObject.Transform,
            projectile = projectile,
            source = (AudioSource)gunObject.AddComponent(new AudioSource { PlayOnAwake = false }),
            lightOnShot = light,
            fireClip = Tone(),
            emptyClip = Tone(),
            reloadClip = Tone(),
            clipSize = 10,
            ammo = 10,
            hitLayer = LayerMask.Everything,
        };
        configure?.Invoke(weapon);
        gunObject.AddComponent(weapon);
        return weapon;
    }

    public static SceneObject Wall(World world, string name, Vector3 position, Vector3 size)
    {
        SceneObject wall = world.CreateObject(name);
        wall.Transform.Position = position;
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    public static Rigidbody Body(World world, string name, Vector3 position, Vector3 size, bool kinematic = false, bool gravity = false)
    {
        SceneObject body = world.CreateObject(name);
        body.Transform.Position = position;
        body.AddComponent(new BoxCollider { Size = size });
        return (Rigidbody)body.AddComponent(new Rigidbody { IsKinematic = kinematic, UseGravity = gravity });
    }

    /// <summary>A dinosaur as projectiles and grenades see it: tagged "Enemy", its own body and box, an <see cref="EnemyAI"/>.</summary>
    public static EnemyAI Dinosaur(World world, Vector3 position, int health = 100)
    {
        SceneObject dinosaur = world.CreateObject("Dino");
        dinosaur.Tag = "Enemy";
        dinosaur.Transform.Position = position;
        dinosaur.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 3f) });
        dinosaur.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return (EnemyAI)dinosaur.AddComponent(new EnemyAI { currentHealth = health, detectionDistance = 0f });
    }

    public static List<SceneObject> Named(World world, string name)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject candidate in world.Objects)
        {
            if (candidate.IsAlive && candidate.Name == name)
            {
                found.Add(candidate);
            }
        }

        return found;
    }

    private static AudioClip Tone() => new(new float[800], 8000);
}
