using System.Collections;
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;

namespace Ferox.Game;

// The gun's side of a shot: the cartridge, the effects, and the projectiles copied at the muzzle.
public partial class ShooterWeapon
{
    /// <summary>Seconds the muzzle light stays on per shot.</summary>
    public const float MuzzleLightSeconds = 0.037f;

    /// <summary>Distance of the point a shot without an aim point goes to, along the muzzle.</summary>
    public const float FreeAimDistance = 100f;

    private RoutineHandle lightRoutine;

    /// <summary>A shot without using a cartridge, at the point 100 units along the muzzle.</summary>
    public virtual void ShootEffect(Transform? sender = null)
    {
        this.sender = sender ?? Transform;
        Transform from = muzzle ?? Transform;
        HandleShotEffet(from.Position + (from.Forward * FreeAimDistance));
    }

    /// <summary>The shooter manager's shot: one cartridge (the caller checked there is one), then the effects and projectiles.</summary>
    public virtual void ShootEffect(Vector3 aimPosition, Transform? sender = null)
    {
        AddAmmo(-1);
        this.sender = sender ?? Transform;
        HandleShotEffet(aimPosition);
    }

    public virtual void ReloadEffect()
    {
        if (source is not null)
        {
            source.Stop();
            source.PlayOneShot(reloadClip);
        }

        SceneObject.SendMessage("Reload");
        if (projectileToHide is not null)
        {
            StartRoutine(ActiveHiddenProjectile(projectileToHideDelay));
        }

        onReload.Invoke();
    }

    public virtual void EmptyClipEffect()
    {
        if (source is not null)
        {
            source.Stop();
            source.PlayOneShot(emptyClip);
        }

        onEmptyClip.Invoke();
    }

    public virtual void StopSound() => source?.Stop();

    public virtual IEnumerator ActiveHiddenProjectile(float time)
    {
        yield return new WaitSeconds(time);
        projectileToHide?.SetActive(true);
    }

    public virtual IEnumerator LightOnShoot(float time)
    {
        SetLight(true);
        yield return new WaitSeconds(time);
        SetLight(false);
    }

    /// <summary>
    /// A spread direction around the aim: aim × distance plus a sideways part perpendicular to the aim and
    /// at most <paramref name="variance"/> long, so pellets fill a cone of half-angle atan(variance / distance).
    /// </summary>
    public virtual Vector3 Dispersion(Vector3 aim, float distance, float variance)
    {
        aim = Maths.SafeNormalize(aim);
        Vector3 point = World.Random.InsideUnitSphere;
        while (Maths.Approximately(point, aim) || Maths.Approximately(point, -aim))
        {
            point = World.Random.InsideUnitSphere;
        }

        return (aim * distance) + (Vector3.Cross(aim, point) * World.Random.Range(0f, variance));
    }

    /// <summary>Effects and projectiles of one shot towards a world point.</summary>
    public virtual void HandleShotEffet(Vector3 aimPosition)
    {
        onShot.Invoke();
        StopRoutine(lightRoutine);
        source?.Stop();
        source?.PlayOneShot(fireClip);
        lightRoutine = StartRoutine(LightOnShoot(MuzzleLightSeconds));
        StartEmitters();
        projectileToHide?.SetActive(false);

        // The gun's model, when it has one, shows its flash, smoke and tracer.
        (GetComponent<GunModel>() ?? GetComponentInChildren<GunModel>())?.Fire(aimPosition);

        Transform from = muzzle ?? Transform;
        Vector3 direction = ShotDirection(from, aimPosition);
        Quaternion rotation = Maths.LookRotation(direction, Maths.Up, from.Rotation);
        if (projectilesPerShot >= 2)
        {
            Vector3 aim = Vector3.Normalize(direction);
            for (int pellet = 0; pellet < projectilesPerShot; pellet++)
            {
                Vector3 spread = Dispersion(aim, DropOffEnd, dispersion);
                Quaternion pelletRotation = Maths.LookRotation(spread, Maths.Up, rotation);
                if (Launch(from.Position, pelletRotation, maxDamage / projectilesPerShot, minDamage / projectilesPerShot) is { } copy)
                {
                    StartLaunch(copy, Vector3.Transform(Maths.Forward, pelletRotation));
                }
            }
        }
        else if (projectilesPerShot == 1)
        {
            if (Launch(from.Position, rotation, maxDamage, minDamage) is { } copy)
            {
                StartLaunch(copy, direction);
            }
        }
    }

    /// <summary>Launches one spawned projectile a moment after it was made: its share of the mass, then the muzzle speed at once.</summary>
    public virtual IEnumerator ShootBullet(SceneObject bullet, Vector3 dir)
    {
        yield return new WaitSeconds(0.01f);
        if (!bullet.IsAlive || bullet.GetComponent<Rigidbody>() is not { } body)
        {
            yield break;
        }

        // A pellet count changed to 0 since the shot would make the mass infinite.
        if (projectilesPerShot > 0)
        {
            body.Mass /= projectilesPerShot;
        }

        body.AddForce(Maths.SafeNormalize(dir) * velocity, ForceMode.VelocityChange);
    }

    public void StartEmitters()
    {
        foreach (ParticleEmitter emitter in emittLegacyParticle)
        {
            emitter?.Emit(100);
        }

        foreach (ParticleEmitter emitter in emittShurykenParticle)
        {
            emitter?.Play();
        }
    }

    public void StopEmitters()
    {
        foreach (ParticleEmitter emitter in emittLegacyParticle)
        {
            emitter?.Emit(0);
        }

        foreach (ParticleEmitter emitter in emittShurykenParticle)
        {
            emitter?.Stop();
        }
    }

    // A gun put away mid-flash would keep its light on: deactivating stops the light routine.
    protected override void OnDisable() => SetLight(false);

    /// <summary>
    /// From the muzzle to the aim point; an aim point on the muzzle, or straight above or below it, would
    /// give no usable heading, so the muzzle's own forward axis is used instead.
    /// </summary>
    private static Vector3 ShotDirection(Transform from, Vector3 aimPosition)
    {
        Vector3 direction = aimPosition - from.Position;
        float length = direction.Length();
        bool usable = float.IsFinite(length) && length > 1e-5f && Vector3.Cross(direction / length, Maths.Up).LengthSquared() > 1e-10f;
        return usable ? direction : from.Forward;
    }

    /// <summary>
    /// Runs the launch on the round itself: putting the gun away right after the shot (a gun change
    /// deactivates it) would otherwise end the routine and leave the round hanging at the muzzle.
    /// </summary>
    private void StartLaunch(SceneObject copy, Vector3 direction)
    {
        Behaviour owner = copy.ActiveInHierarchy && copy.GetComponent<Behaviour>() is { } own ? own : this;
        owner.StartRoutine(ShootBullet(copy, direction));
    }

    /// <summary>Copies the projectile template at the muzzle and primes its behaviour; null without a template.</summary>
    private SceneObject? Launch(Vector3 position, Quaternion rotation, int primedMax, int primedMin)
    {
        if (projectile is null)
        {
            return null;
        }

        SceneObject copy = World.Instantiate(projectile, position, rotation);
        if ((copy.GetComponent<ProjectileControl>() ?? copy.GetComponentInChildren<ProjectileControl>(includeInactive: true)) is { } control)
        {
            control.root = root;
            control.ignoreTags = ignoreTags;
            control.hitLayer = hitLayer;
            control.damage.sender = sender;
            control.startPosition = copy.Transform.Position;
            control.maxDamage = primedMax;
            control.minDamage = primedMin;
            control.DropOffStart = DropOffStart;
            control.DropOffEnd = DropOffEnd;
        }

        return copy;
    }

    private void SetLight(bool on)
    {
        if (lightOnShot is { IsAlive: true } light)
        {
            light.Enabled = on;
        }
    }
}
