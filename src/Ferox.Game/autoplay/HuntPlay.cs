using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Input;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The bot's play in the gameplay scene, one frame at a time: pick the nearest living dinosaur, walk the
/// navigation mesh towards it, and once it is in sight aim at it with the mouse, fire, reload and now and
/// then throw a grenade. It only reads the scene (where things are, the camera, the gun's clip); every
/// action goes out as keys and mouse motion through <see cref="AutoplayInput"/>.
/// </summary>
public sealed class HuntPlay
{
    private const float EngageMetres = 34f;
    private const float CloseInMetres = 26f;
    private const float BackOffMetres = 10f;
    private const float SprintMetres = 30f;
    private const float ReplanSeconds = 0.5f;
    private const float RescanSeconds = 0.5f;
    private const float CornerReachedMetres = 1.2f;

    // The widest turn a frame's mouse motion makes, so the view swings as a hand would move it.
    private const float MaxTurnDegreesPerFrame = 14f;
    private const float ReloadRetrySeconds = 2.5f;
    private const float StuckSeconds = 2.5f;

    private readonly Random random;
    private readonly AutoplayInput input;
    private readonly List<EnemyAI> enemies = [];
    private readonly List<int> lastHealth = [];
    private readonly List<Vector3> corners = [];
    private World? world;
    private GamePlayManager? manager;
    private ThirdPersonCamera? orbit;
    private EnemyAI? target;
    private double nextScan;
    private double nextPlan;
    private double nextReload;
    private double nextGrenade;
    private double nextShot;
    private double unstickUntil;
    private double retreatUntil;
    private double retreatAllowedAt;
    private double nextSwitch;
    private int switches;
    private bool rifleSpent;
    private double stuckSince;
    private float stuckDistance;
    private EnemyAI? stuckTarget;
    private int stuckTimes;
    private double firstStuckAt;
    private EnemyAI? passedOver;
    private double passOverUntil;
    private IShooterWeapon? lastWeapon;
    private int lastAmmo;
    private int emptyReloads;
    private Vector2 aimJitter;
    private double nextJitter;
    private float strafeSign = 1f;

    public HuntPlay(Random random, AutoplayInput input)
    {
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
    }

    /// <summary>Shots fired this level: rounds that left the clip.</summary>
    public int Shots { get; private set; }

    /// <summary>Hits this level: a dinosaur's health going down.</summary>
    public int Hits { get; private set; }

    /// <summary>A new level begins: forget the last scene's objects and counts.</summary>
    public void Reset(World gameWorld, GamePlayManager gameplay, double now)
    {
        world = gameWorld;
        manager = gameplay;
        orbit = gameWorld.FindObjectOfType<ThirdPersonCamera>();
        enemies.Clear();
        lastHealth.Clear();
        corners.Clear();
        target = null;
        lastWeapon = null;
        Shots = 0;
        Hits = 0;
        emptyReloads = 0;
        nextScan = now;
        nextPlan = now;
        nextReload = now;
        nextShot = now;
        nextJitter = now;
        unstickUntil = now;
        retreatUntil = now;
        retreatAllowedAt = now;
        nextSwitch = now + 1.0;
        switches = 0;
        rifleSpent = false;
        stuckSince = now;
        stuckTimes = 0;
        stuckTarget = null;
        passedOver = null;
        nextGrenade = now + Between(4, 9);
    }

    /// <summary>One frame of play at this running time (unscaled seconds).</summary>
    public void Step(double now)
    {
        if (world is null || manager?.player is not { IsAlive: true, ActiveInHierarchy: true } player
            || Camera.Main(world) is not { IsAlive: true } camera)
        {
            input.ReleaseAll();
            return;
        }

        if (now >= nextScan)
        {
            Scan();
            nextScan = now + RescanSeconds;
        }

        CountHits();
        CountShots(player, now);
        ChooseGun(player, now);
        target = Nearest(player.Transform.Position, now) ?? (passedOver is { IsAlive: true, isDead: false } ? passedOver : null);
        if (target is null)
        {
            // Between two dinosaurs of free play: stand still and look round.
            input.Aim(false);
            input.Hold(AutoplayInput.Forward, false);
            input.Hold(AutoplayInput.Sprint, false);
            Turn(camera, camera.Transform.Position + Horizontal(camera.Transform.Forward) + new Vector3(0.6f, 0f, 0f), 0.3f);
            return;
        }

        Vector3 aimPoint = AimPointOf(target);
        float distance = Horizontal(aimPoint - player.Transform.Position).Length();
        if (now < retreatUntil || TooClose(player, target, now))
        {
            Retreat(player, camera, target.Transform.Position);
        }
        else if (distance <= EngageMetres && InSight(camera.Transform.Position, aimPoint, target))
        {
            Engage(player, camera, aimPoint, distance, now);
        }
        else
        {
            Walk(player, camera, target.Transform.Position, distance, now);
        }
    }

    /// <summary>
    /// The rifle does the most harm a second (an automatic with a deep reserve), so the bot changes to it
    /// with the HUD's "Gun" button, as a player learns to; once its rounds are spent any loaded gun will do.
    /// </summary>
    private void ChooseGun(SceneObject player, double now)
    {
        if (rifleSpent || now < nextSwitch || switches >= 8
            || player.GetComponent<ShooterManager>()?.CurrentWeapon is not { } weapon || weapon.WeaponName == "Rifle")
        {
            return;
        }

        nextSwitch = now + Between(0.6, 1.0);
        if (input.Target.Press("Gun") is null)
        {
            switches++;
        }
    }

    /// <summary>
    /// A dinosaur at arm's length blocks the aim (the crosshair shows it), and one that faces the player
    /// stops with its snout there: the bot turns and runs for a moment to get room to shoot again.
    /// </summary>
    private bool TooClose(SceneObject player, EnemyAI dinosaur, double now)
    {
        if (now < retreatAllowedAt)
        {
            return false;
        }

        bool blocked = player.GetComponent<ShooterMeleeInput>() is { isAiming: true, aimConditions: false };
        float reach = dinosaur.SceneObject.GetComponent<Collider>() is { Enabled: true } body ? MathF.Max(body.Bounds.Extents.X, body.Bounds.Extents.Z) : 1f;
        if (!blocked && Horizontal(dinosaur.Transform.Position - player.Transform.Position).Length() > reach + 1.5f)
        {
            return false;
        }

        // After a run the bot stands and fights for a while, even when it is cornered.
        retreatUntil = now + Between(1.2, 2.0);
        retreatAllowedAt = retreatUntil + Between(2.0, 3.0);
        strafeSign = random.Next(2) == 0 ? -1f : 1f;
        return true;
    }

    private void Retreat(SceneObject player, Camera camera, Vector3 from)
    {
        input.Aim(false);
        input.Hold(AutoplayInput.Back, false);
        Vector3 away = Horizontal(player.Transform.Position - from);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Horizontal(camera.Transform.Forward);

        // Veer to one side, so a run from a dinosaur in a street corner does not go straight into the wall.
        Vector3 side = new Vector3(away.Z, 0f, -away.X) * strafeSign;
        Vector3 point = player.Transform.Position + (away * 8f) + (side * 6f);
        float error = Turn(camera, new Vector3(point.X, camera.Transform.Position.Y - 0.25f, point.Z), 1f);
        input.Hold(AutoplayInput.Forward, error < 70f);
        input.Hold(AutoplayInput.Sprint, error < 70f);
    }

    private void Scan()
    {
        // Kept in a reused list and refreshed twice a second: free play adds a dinosaur after each death.
        enemies.Clear();
        lastHealth.Clear();
        IReadOnlyList<SceneObject> objects = world!.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { IsAlive: true, ActiveInHierarchy: true } candidate
                && candidate.GetComponent<EnemyAI>() is { isDead: false } dinosaur)
            {
                enemies.Add(dinosaur);
                lastHealth.Add(dinosaur.currentHealth);
            }
        }
    }

    private void CountHits()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyAI dinosaur = enemies[i];
            int health = dinosaur.IsAlive ? dinosaur.currentHealth : lastHealth[i];
            if (health < lastHealth[i])
            {
                Hits++;
            }

            lastHealth[i] = health;
        }
    }

    private void CountShots(SceneObject player, double now)
    {
        IShooterWeapon? weapon = player.GetComponent<ShooterManager>()?.CurrentWeapon;
        int ammo = weapon?.AmmoCount ?? 0;
        if (weapon is not null && weapon == lastWeapon && ammo < lastAmmo)
        {
            Shots += lastAmmo - ammo;
            nextShot = now + Math.Max(0.12, weapon.ShootFrequency);
        }

        lastWeapon = weapon;
        lastAmmo = ammo;
    }

    /// <summary>The nearest living dinosaur, leaving out for a while one whose path kept the bot stuck.</summary>
    private EnemyAI? Nearest(Vector3 from, double now)
    {
        EnemyAI? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyAI dinosaur = enemies[i];
            if (!dinosaur.IsAlive || dinosaur.isDead || dinosaur.currentHealth <= 1 || !dinosaur.SceneObject.ActiveInHierarchy
                || (dinosaur == passedOver && now < passOverUntil))
            {
                continue;
            }

            float distance = Vector3.DistanceSquared(from, dinosaur.Transform.Position);
            if (distance < bestDistance)
            {
                best = dinosaur;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static Vector3 AimPointOf(EnemyAI dinosaur) =>
        dinosaur.SceneObject.GetComponent<Collider>() is { Enabled: true } body ? body.Bounds.Center : dinosaur.Transform.Position + new Vector3(0f, 1f, 0f);

    /// <summary>Nothing solid but the dinosaur (or another one, or the player's own body) between the eye and the point.</summary>
    private bool InSight(Vector3 eye, Vector3 point, EnemyAI dinosaur)
    {
        if (!PhysicsQueries.Linecast(world!, eye, point, out RaycastHit hit, includeTriggers: false))
        {
            return true;
        }

        SceneObject blocker = hit.Collider.AttachedRigidbody?.SceneObject ?? hit.SceneObject;
        return blocker == dinosaur.SceneObject || blocker.GetComponent<EnemyAI>() is not null || blocker.CompareTag("Player");
    }

    private void Engage(SceneObject player, Camera camera, Vector3 aimPoint, float distance, double now)
    {
        input.Aim(true);
        input.Hold(AutoplayInput.Sprint, false);
        input.Hold(AutoplayInput.Forward, distance > CloseInMetres);
        input.Hold(AutoplayInput.Back, distance < BackOffMetres);

        if (now >= nextJitter)
        {
            // A hand is never quite still: the aim wanders a little about the body's centre.
            aimJitter = new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5)) * 0.5f;
            nextJitter = now + Between(0.3, 0.8);
        }

        Vector3 point = aimPoint + new Vector3(aimJitter.X, aimJitter.Y, 0f);
        float error = Turn(camera, point, 1f);
        IShooterWeapon? weapon = player.GetComponent<ShooterManager>()?.CurrentWeapon;
        if (weapon is null)
        {
            return;
        }

        if (weapon.AmmoCount <= 0)
        {
            Reload(now);
            return;
        }

        emptyReloads = 0;
        float tolerance = MathF.Max(1.2f, MathF.Atan2(0.8f, MathF.Max(distance, 1f)) * (180f / MathF.PI));
        if (error <= tolerance && now >= nextShot)
        {
            input.Fire();
            nextShot = now + Math.Max(0.12, weapon.ShootFrequency) + Between(0, 0.15);
        }

        if (now >= nextGrenade && distance is > 7f and < 22f)
        {
            input.Tap(AutoplayInput.Grenade);
            nextGrenade = now + Between(8, 16);
        }
    }

    private void Reload(double now)
    {
        if (now < nextReload)
        {
            return;
        }

        nextReload = now + ReloadRetrySeconds;
        if (++emptyReloads > 2)
        {
            // The reserve is spent too: change guns with the HUD button.
            rifleSpent |= lastWeapon?.WeaponName == "Rifle";
            emptyReloads = 0;
            _ = input.Target.Press("Gun");
            return;
        }

        input.Tap(AutoplayInput.Reload);
    }

    private void Walk(SceneObject player, Camera camera, Vector3 goal, float distance, double now)
    {
        input.Aim(false);
        input.Hold(AutoplayInput.Back, false);
        Vector3 position = player.Transform.Position;
        if (now >= nextPlan || corners.Count == 0)
        {
            corners.Clear();
            NavMesh mesh = world!.GetSystem<NavigationSystem>().Mesh;
            if (!mesh.CalculatePath(position, goal, corners) || corners.Count == 0)
            {
                corners.Add(goal);
            }

            nextPlan = now + ReplanSeconds;
        }

        Vector3 next = goal;
        for (int i = 0; i < corners.Count; i++)
        {
            if (Horizontal(corners[i] - position).Length() > CornerReachedMetres)
            {
                next = corners[i];
                break;
            }
        }

        float error = Turn(camera, new Vector3(next.X, camera.Transform.Position.Y - 0.25f, next.Z), 1f);
        bool unsticking = now < unstickUntil;
        input.Hold(AutoplayInput.Forward, error < 50f || unsticking);
        input.Hold(AutoplayInput.Sprint, distance > SprintMetres && error < 20f);
        input.Hold(strafeSign > 0 ? "d" : "a", unsticking);
        input.Hold(strafeSign > 0 ? "a" : "d", false);

        // Walking and not getting nearer (a car, a kerb, a crowd, a lamp post the bot slides along): jump and
        // side-step for a moment. Nearer, not moved: pressed against a snag the body rocks to and fro.
        if (target != stuckTarget || distance < stuckDistance - 1f)
        {
            stuckTarget = target;
            stuckDistance = distance;
            stuckSince = now;
        }
        else if (now - stuckSince > StuckSeconds)
        {
            input.Tap(AutoplayInput.Jump);
            strafeSign = random.Next(2) == 0 ? -1f : 1f;
            unstickUntil = now + Between(0.5, 1.0);
            stuckSince = now;
            stuckDistance = distance;
            nextPlan = now;

            // Stuck again and again on the way to one dinosaur (a snag the mesh does not know): hunt another for a while.
            stuckTimes = now - firstStuckAt > 15.0 ? 1 : stuckTimes + 1;
            firstStuckAt = stuckTimes == 1 ? now : firstStuckAt;
            if (stuckTimes >= 3 && target is not null)
            {
                passedOver = target;
                passOverUntil = now + 20.0;
                stuckTimes = 0;
                unstickUntil = now + Between(1.5, 2.5);
            }
        }
    }

    /// <summary>Moves the mouse to bring the view's centre onto a point; answers the angle still off, in degrees.</summary>
    private float Turn(Camera camera, Vector3 point, float gain)
    {
        Vector3 forward = camera.Transform.Forward;
        Vector3 wanted = point - camera.Transform.Position;
        if (wanted.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        wanted = Vector3.Normalize(wanted);
        float yawError = Ferox.Engine.Mathematics.Maths.DeltaAngle(YawOf(forward), YawOf(wanted));
        float pitchError = PitchOf(wanted) - PitchOf(forward);
        InputSystem devices = world!.GetSystem<InputSystem>();
        CameraState? state = orbit is { IsAlive: true } ? orbit.CurrentState : null;

        // Degrees the view turns per pixel of motion: the mouse axis scale, the player's sensitivity, the camera's.
        float perPixelX = 0.1f * devices.LookSensitivity * (state?.xMouseSensitivity ?? 3f);
        float perPixelY = 0.1f * devices.LookSensitivity * (state?.yMouseSensitivity ?? 3f);
        float turnX = Math.Clamp(yawError * gain, -MaxTurnDegreesPerFrame, MaxTurnDegreesPerFrame);
        float turnY = Math.Clamp(pitchError * gain, -MaxTurnDegreesPerFrame, MaxTurnDegreesPerFrame);
        float deltaX = perPixelX > 0f ? turnX / perPixelX : 0f;
        float deltaY = perPixelY > 0f ? turnY / perPixelY * (devices.InvertLook ? -1f : 1f) : 0f;
        input.Look(deltaX, deltaY);
        return MathF.Sqrt((yawError * yawError) + (pitchError * pitchError));
    }

    private static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    // A positive pitch tips the view down.
    private static float PitchOf(Vector3 direction) => -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * (180f / MathF.PI);

    private static Vector3 Horizontal(Vector3 vector) => new(vector.X, 0f, vector.Z);

    private double Between(double low, double high) => low + (random.NextDouble() * (high - low));
}
