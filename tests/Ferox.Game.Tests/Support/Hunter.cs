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
/// A player's hands for the play-throughs' single steps, as a person with keyboard and mouse would do them:
/// the objective's "OK", the "Gun" button, ads' "Close", and shooting a dinosaur in sight (aim held, the view
/// turned onto its chest with mouse motion, fire while the crosshair is on). The hunts themselves are the
/// game's bot (<see cref="Ferox.Game.Autoplay"/>), on the same input path.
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

    /// <summary>Shoots the dinosaur from where the player stands: true when it is dead within the time.</summary>
    public bool Kill(EnemyAI dinosaur, double timeoutSeconds = 30)
    {
        double end = world.Clock.UnscaledTimeAsDouble + timeoutSeconds;
        while (!dinosaur.isDead && world.Clock.UnscaledTimeAsDouble < end)
        {
            Shoot(dinosaur, Math.Min(4.0, end - world.Clock.UnscaledTimeAsDouble));
        }

        if (!dinosaur.isDead)
        {
            CharacterMotor? motor = Player.GetComponent<CharacterMotor>();
            LastMiss = $"{dinosaur.SceneObject.Path} has {dinosaur.currentHealth} health left at {Vector3.Distance(dinosaur.Transform.Position, Player.Transform.Position):0.0} m; the player has {motor?.currentHealth:0}; ammo {Player.GetComponent<ShooterManager>()?.AmmoText}, aim error {lastError:0.0}, clear to aim {Player.GetComponent<ShooterMeleeInput>()?.aimConditions}";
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
}
