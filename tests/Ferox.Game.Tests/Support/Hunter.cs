using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// Plays the gameplay scene as a person with a mouse would: goes to a street corner within sight of a
/// dinosaur, holds the aim button, turns the view onto the dinosaur's chest with mouse motion, and fires
/// while the crosshair is on it. Only the walk is cut short (the player is set down at the corner).
/// </summary>
internal sealed class Hunter(ContentGame game)
{
    /// <summary>How far from the dinosaur the hunter stands to shoot.</summary>
    public const float ShootingDistance = 16f;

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
    public bool Kill(EnemyAI dinosaur, double timeoutSeconds = 30) => Kill(dinosaur, timeoutSeconds, depth: 0);

    private bool Kill(EnemyAI dinosaur, double timeoutSeconds, int depth)
    {
        double end = world.Clock.UnscaledTimeAsDouble + timeoutSeconds;
        while (!dinosaur.isDead && world.Clock.UnscaledTimeAsDouble < end)
        {
            // A dinosaur standing in the way is hunted first, as a player would.
            // (Two that stand in each other's way: the second one is shot at from where the hunter stands.)
            if (!StandInSightOf(dinosaur, out EnemyAI? inTheWay) && inTheWay is not null && inTheWay != dinosaur && depth == 0)
            {
                Kill(inTheWay, end - world.Clock.UnscaledTimeAsDouble, depth + 1);
                continue;
            }

            // Shoot from here until the dinosaur dies, or has taken no wound for four seconds (it moved out of sight).
            Shoot(dinosaur, Math.Min(4.0, end - world.Clock.UnscaledTimeAsDouble));
        }

        if (!dinosaur.isDead)
        {
            CharacterMotor? motor = Player.GetComponent<CharacterMotor>();
            LastMiss = $"{dinosaur.SceneObject.Path} has {dinosaur.currentHealth} health left at {Vector3.Distance(dinosaur.Transform.Position, Player.Transform.Position):0.0} m; the player has {motor?.currentHealth:0}; held {world.IsHeld}, scale {world.Clock.TimeScale}, ammo {Player.GetComponent<ShooterManager>()?.AmmoText}, aim error {lastError:0.0}";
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

    /// <summary>Sets the player down on the street, 14 m from the dinosaur (or nearer or further where that is blocked), where nothing stands between them; else names a dinosaur in the way.</summary>
    private bool StandInSightOf(EnemyAI dinosaur, out EnemyAI? inTheWay)
    {
        inTheWay = null;
        for (int attempt = 0; attempt < 30; attempt++)
        {
            if (TryStandInSightOf(dinosaur, ref inTheWay))
            {
                return true;
            }

            if (inTheWay is not null)
            {
                return false;
            }

            game.Host.StepFrames(2);
        }

        // Nowhere in sight of it (it stands in a gap between buildings): the hunter waits where it is for it to come out.
        LastMiss = $"no clear street corner near {dinosaur.SceneObject.Path} at {dinosaur.Transform.Position}: {string.Join("; ", blockers.Take(4))}";
        return false;
    }

    private readonly List<string> blockers = [];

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

    private bool TryStandInSightOf(EnemyAI dinosaur, ref EnemyAI? inTheWay)
    {
        blockers.Clear();
        Vector3 at = dinosaur.Transform.Position;
        // Sixteen headings at a few distances, the favourite first.
        var ways = new List<(Vector3 Way, float Distance)>();
        foreach (float distance in (float[])[ShootingDistance, 9f, 20f, 6f])
        {
            for (int i = 0; i < 16; i++)
            {
                float angle = i * MathF.PI / 8f;
                ways.Add((new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)), distance));
            }
        }

        foreach ((Vector3 way, float distance) in ways)
        {
            Vector3 spot = new Vector3(at.X, 0.05f, at.Z) + (way * distance);
            // From above every roof: a spot inside a building (the ray would start in it and miss it) is no street.
            if (!PhysicsQueries.Raycast(world, spot + new Vector3(0, 60f, 0), -Vector3.UnitY, out RaycastHit floor, 61f, includeTriggers: false) || floor.Point.Y > 0.3f)
            {
                blockers.Add($"{way}: no street there");
                continue;
            }

            // Both the eye (the aim ray) and the gun (the shot) must see the dinosaur's chest.
            SceneObject? blocked = Blocker(spot + new Vector3(0, 1.6f, 0), dinosaur) ?? Blocker(spot + new Vector3(0, 1.2f, 0), dinosaur);
            if (blocked is not null)
            {
                blockers.Add($"{way}: {blocked.Path}");
                inTheWay ??= blocked.GetComponentInParent<EnemyAI>() is { isDead: false } other ? other : null;
                continue;
            }

            Player.Transform.Position = spot;
            Player.Transform.Rotation = Maths.LookRotation(new Vector3(-way.X, 0, -way.Z), Maths.Up, Player.Transform.Rotation);
            game.Host.StepFrames(2);
            return true;
        }

        return false;
    }
}
