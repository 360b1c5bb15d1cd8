using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// Plays the gameplay scene as a person with keyboard and mouse would: runs through the streets towards a
/// dinosaur (W held, the view turned with mouse motion along the way the navigation mesh gives), and once
/// its chest is in clear sight holds the aim button, turns the view onto it and fires while the crosshair is on.
/// </summary>
internal sealed class Hunter(ContentGame game)
{
    private readonly World world = game.World;
    private float lastError;

    private InputSystem Devices => world.GetSystem<InputSystem>();

    private SceneObject? player;

    /// <summary>The player character (found once: it keeps its object while driving or dead).</summary>
    public SceneObject Player => player ??= world.FindWithTag("Player")!;

    /// <summary>Waits for the objective to be typed and presses its "OK".</summary>
    public void CloseObjective(double timeoutSeconds = 20)
    {
        Assert.True(RunUntil(() => world.GetSystem<UISystem>().FindButton("OK") is not null, timeoutSeconds), "the objective dialog offers its OK button");
        Press("OK");
    }

    /// <summary>Steps the gun cycle with the HUD's "Gun" button until the named gun is in hand.</summary>
    public void TakeGun(string name)
    {
        for (int press = 0; press < 5 && (Player.GetComponent<ShooterManager>()?.CurrentWeapon as Component)?.SceneObject.Name != name; press++)
        {
            Press("Gun");
        }

        Assert.Equal(name, (Player.GetComponent<ShooterManager>()?.CurrentWeapon as Component)?.SceneObject.Name);
    }

    public void Press(string label)
    {
        Assert.True(world.GetSystem<UISystem>().PressButton(label), $"a shown button reads \"{label}\"");
        game.Host.StepFrames(2);
    }

    /// <summary>Ads met on the way are closed as a player closes them, with their "Close" once it shows.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Presses an ad's "Close" when one is up; true when it did.</summary>
    public bool CloseAd()
    {
        if (world.GetSystem<UISystem>().FindButton("Close") is { IsInteractable: true } close && close.Press())
        {
            AdsClosed++;
            return true;
        }

        return false;
    }

    /// <summary>Runs until the condition holds, closing any ad that comes up meanwhile.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds) => game.Host.RunUntil(() =>
    {
        CloseAd();
        return condition();
    }, timeoutSeconds);

    /// <summary>What the last hunt that failed saw at its end.</summary>
    public string LastMiss { get; private set; } = string.Empty;

    /// <summary>The living dinosaurs of the scene.</summary>
    public List<EnemyAI> Alive()
    {
        var found = new List<EnemyAI>();
        foreach (SceneObject sceneObject in world.Objects)
        {
            if (sceneObject.ActiveInHierarchy && sceneObject.GetComponent<EnemyAI>() is { isDead: false } dinosaur)
            {
                found.Add(dinosaur);
            }
        }

        return found;
    }

    /// <summary>Hunts one dinosaur down: true when it is dead within the time.</summary>
    public bool Kill(EnemyAI dinosaur, double timeoutSeconds = 60) => Kill(dinosaur, timeoutSeconds, depth: 0);

    private bool Kill(EnemyAI dinosaur, double timeoutSeconds, int depth)
    {
        double end = world.Clock.UnscaledTimeAsDouble + timeoutSeconds;
        while (!dinosaur.isDead && world.Clock.UnscaledTimeAsDouble < end)
        {
            // A dinosaur standing in the way is hunted first, as a player would.
            // (Two that stand in each other's way: the second one is shot at from where the hunter stands.)
            bool seen = StandInSightOf(dinosaur, out EnemyAI? inTheWay, Math.Min(20.0, end - world.Clock.UnscaledTimeAsDouble));
            if (!seen && inTheWay is not null && depth == 0)
            {
                Kill(inTheWay, end - world.Clock.UnscaledTimeAsDouble, depth + 1);
                continue;
            }

            if (!seen && inTheWay is null)
            {
                continue;
            }

            // Shoot from here until the dinosaur dies, or has taken no wound for four seconds (it moved out of sight).
            Shoot(dinosaur, Math.Min(4.0, end - world.Clock.UnscaledTimeAsDouble));
        }

        if (!dinosaur.isDead)
        {
            CharacterMotor? motor = Player.GetComponent<CharacterMotor>();
            LastMiss = $"{dinosaur.SceneObject.Path} has {dinosaur.currentHealth} health left at {Vector3.Distance(dinosaur.Transform.Position, Player.Transform.Position):0.0} m; the player has {motor?.currentHealth:0}; held {world.IsHeld}, scale {world.Clock.TimeScale}, ammo {Player.GetComponent<ShooterManager>()?.AmmoText}, aim error {lastError:0.0}, aiming {Player.GetComponent<ShooterMeleeInput>()?.isAiming}, clear to aim {Player.GetComponent<ShooterMeleeInput>()?.aimConditions}, at {Player.Transform.Position}";
        }

        return dinosaur.isDead;
    }

    private void Shoot(EnemyAI dinosaur, double quietSeconds)
    {
        Devices.SetMouseButton(1, true);
        bool fired = false;
        int health = dinosaur.currentHealth;
        double quietUntil = world.Clock.UnscaledTimeAsDouble + quietSeconds;
        game.Host.RunUntil(() =>
        {
            if (CloseAd())
            {
                return false;
            }

            if (dinosaur.currentHealth != health)
            {
                health = dinosaur.currentHealth;
                quietUntil = world.Clock.UnscaledTimeAsDouble + quietSeconds;
            }

            float error = AimAt(Chest(dinosaur));
            lastError = error;

            // Too close to aim (the gun is inside it): step back, as a player would.
            Devices.SetKey("s", Player.GetComponent<ShooterMeleeInput>() is { aimConditions: false });

            // Semi-automatic guns need a fresh press per shot: press on one frame, let go on the next.
            bool fire = error < 2f && !fired;
            Devices.SetMouseButton(0, fire);
            fired = fire;
            if (Player.GetComponent<ShooterManager>() is { CurrentWeapon: { } gun } && gun.AmmoCount == 0)
            {
                Devices.SetKey("r", !Devices.GetKey("r"));
            }

            return dinosaur.isDead || world.Clock.UnscaledTimeAsDouble > quietUntil;
        }, quietSeconds + 60);
        Devices.SetMouseButton(0, false);
        Devices.SetMouseButton(1, false);
        Devices.SetKey("r", false);
        Devices.SetKey("s", false);
        game.Host.StepFrames(2);
    }

    private static Vector3 Chest(EnemyAI dinosaur) => dinosaur.bloodPoint is { IsAlive: true } point ? point.Transform.Position : dinosaur.Transform.Position + new Vector3(0, 1.5f, 0);

    /// <summary>Feeds mouse motion that turns the view towards the point; answers the angle left, in degrees.</summary>
    private float AimAt(Vector3 target)
    {
        Transform view = world.FindObjectOfType<Camera>()!.Transform;
        Vector3 wanted = Vector3.Normalize(target - view.Position);
        Vector3 forward = view.Forward;
        float yawError = Maths.DeltaAngle(Heading(forward), Heading(wanted));
        float pitchError = Elevation(wanted) - Elevation(forward);
        float left = Maths.Angle(forward, wanted);

        // A steady hand: a share of the error each frame, never a jump of more than a few hundred pixels.
        float dx = Math.Clamp(yawError * 3f, -200f, 200f);
        float dy = Math.Clamp(-pitchError * 3f, -200f, 200f);
        Devices.AddMouseDelta(new Vector2(dx, dy));
        return left;
    }

    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    private static float Elevation(Vector3 direction) => MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// Walks (sprints) towards the dinosaur over the navigation mesh, as a player would: the view is turned onto
    /// the next corner with mouse motion and W held, until the dinosaur's chest is in clear sight from the view
    /// and the gun, near enough to hit. False when another dinosaur stands in the way (named) or time ran out.
    /// </summary>
    private bool StandInSightOf(EnemyAI dinosaur, out EnemyAI? inTheWay, double seconds)
    {
        EnemyAI? blocking = null;
        bool inSight = false;
        NavMesh mesh = world.GetSystem<NavigationSystem>().Mesh;
        var corners = new List<Vector3>();
        int next = 0;
        double now = world.Clock.UnscaledTimeAsDouble;
        double replanAt = now;
        double stuckCheckAt = now + 1.5;
        Vector3 lastPlace = Player.Transform.Position;
        double backingUntil = 0;
        string sidestep = "a";
        Devices.SetKey("w", true);
        Devices.SetKey("left shift", true);
        game.Host.RunUntil(() =>
        {
            CloseAd();
            double time = world.Clock.UnscaledTimeAsDouble;
            Vector3 at = Player.Transform.Position;
            if (dinosaur.isDead || !Player.ActiveInHierarchy)
            {
                return true;
            }

            if (Sees(dinosaur, out SceneObject? blocker))
            {
                inSight = true;
                return true;
            }

            if (blocker?.GetComponentInParent<EnemyAI>() is { isDead: false } other && other != dinosaur && Vector3.Distance(at, other.Transform.Position) < SightDistance)
            {
                blocking = other;
                return true;
            }

            // The dinosaur moves: the way is planned again every second.
            if (time >= replanAt)
            {
                mesh.CalculatePath(at, dinosaur.Transform.Position, corners);
                next = 1;
                replanAt = time + 1.0;
            }

            // Corners lie half a metre off the buildings: reach each before turning, or the turn cuts into the wall.
            while (next < corners.Count - 1 && Flat(corners[next] - at).Length() < 0.5f)
            {
                next++;
            }

            Vector3 goal = next < corners.Count ? corners[next] : dinosaur.Transform.Position;
            float turn = AimAt(new Vector3(goal.X, at.Y + 1.4f, goal.Z));

            // A sprint on the straights; a run into the corners and while the view still turns.
            Devices.SetKey("left shift", Flat(goal - at).Length() > 4f && turn < 20f);

            // Caught on a corner, a lamp or a car: back off a step to one side, then on again.
            if (time >= stuckCheckAt)
            {
                if (time >= backingUntil && Vector3.Distance(at, lastPlace) < 1f)
                {
                    backingUntil = time + 0.7;
                    sidestep = sidestep == "a" ? "d" : "a";
                }

                lastPlace = at;
                stuckCheckAt = time + 1.5;
            }

            bool backing = time < backingUntil;
            Devices.SetKey("w", !backing);
            Devices.SetKey("s", backing);
            Devices.SetKey(sidestep, backing);
            return time > now + seconds;
        }, seconds + 5);
        foreach (string key in (string[])["w", "s", "a", "d", "left shift"])
        {
            Devices.SetKey(key, false);
        }

        game.Host.StepFrames(2);
        inTheWay = blocking;
        if (!inSight && blocking is null && !dinosaur.isDead)
        {
            LastMiss = $"no sight of {dinosaur.SceneObject.Path} at {dinosaur.Transform.Position} after walking {seconds:0} s; the player is at {Player.Transform.Position}";
        }

        return inSight;
    }

    /// <summary>How near the hunter goes before it shoots.</summary>
    private const float SightDistance = 28f;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Whether the view (the aim ray's start) and the gun both see the dinosaur's chest near enough; else what is in the way.</summary>
    private bool Sees(EnemyAI dinosaur, out SceneObject? blocker)
    {
        Vector3 chest = Chest(dinosaur);
        Vector3 view = world.FindObjectOfType<Camera>()!.Transform.Position;
        blocker = null;
        if (Vector3.Distance(view, chest) > SightDistance)
        {
            return false;
        }

        blocker = Blocker(view, dinosaur) ?? Blocker(Player.Transform.Position + new Vector3(0, 1.2f, 0), dinosaur);
        return blocker is null;
    }

    /// <summary>What stands between the point and the dinosaur's chest, or null when nothing does.</summary>
    private SceneObject? Blocker(Vector3 from, EnemyAI dinosaur)
    {
        Vector3 chest = Chest(dinosaur);
        if (!PhysicsQueries.Raycast(world, from, Vector3.Normalize(chest - from), out RaycastHit hit, Vector3.Distance(from, chest) + 3f, includeTriggers: false))
        {
            return world.FindWithTag("Player");
        }

        return hit.Transform.IsChildOf(dinosaur.Transform) ? null : hit.SceneObject;
    }
}
