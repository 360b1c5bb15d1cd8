using Ferox.Engine.Events;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A place where the player does something (open a door, pick up ammo): the player uses it with the
/// action input while inside its trigger, or on entering when it is automatic. Using it can turn the
/// character, play an action animation, send a message to the player, and then runs <see cref="DoAction"/>.
/// </summary>
public class TriggerAction : Behaviour
{
    /// <summary>Used on entering, without the action input.</summary>
    public bool autoAction;

    /// <summary>What the HUD's prompt says the action input does here ("get in"); empty shows no prompt.</summary>
    public string prompt = "";

    /// <summary>Message sent to the player's object when used (empty: none); the trigger is its argument.</summary>
    public string message = "";

    /// <summary>Animation state the character plays while doing the action (empty: none).</summary>
    public string playAnimation = "";

    /// <summary>How long the action holds the character when it plays an animation.</summary>
    public float actionDuration = 0.8f;

    /// <summary>Where the character stands to do the action (null: where it is).</summary>
    public Transform? matchTarget;

    /// <summary>Turn the character to the trigger's heading.</summary>
    public bool useTriggerRotation;

    /// <summary>Turn the character to the match target's heading.</summary>
    public bool useTargetRotation;

    public SceneEvent onDoAction = new();

    public SceneEvent onPlayerEnter = new();

    public SceneEvent onPlayerExit = new();

    private CharacterMotor? inside;

    /// <summary>The player standing in the trigger, if any.</summary>
    public CharacterMotor? PlayerInside => inside is { IsAlive: true } ? inside : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerMotorOf(other) is not { } motor)
        {
            return;
        }

        inside = motor;
        motor.currentTriggerAction = this;
        onPlayerEnter.Invoke();
        if (autoAction)
        {
            Use(motor);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerMotorOf(other) is not { } motor || !ReferenceEquals(motor, inside))
        {
            return;
        }

        if (ReferenceEquals(motor.currentTriggerAction, this))
        {
            motor.currentTriggerAction = null;
        }

        inside = null;
        onPlayerExit.Invoke();
    }

    protected override void OnDisable()
    {
        if (inside is { IsAlive: true } motor && ReferenceEquals(motor.currentTriggerAction, this))
        {
            motor.currentTriggerAction = null;
        }

        inside = null;
    }

    /// <summary>Does the action with this character (the action input, or entering when automatic).</summary>
    public void Use(CharacterMotor motor)
    {
        ArgumentNullException.ThrowIfNull(motor);
        if (!IsActiveAndEnabled || motor.isDead || motor.customAction)
        {
            return;
        }

        if (matchTarget is { IsAlive: true } target)
        {
            motor.Transform.Position = target.Position;
            if (useTargetRotation)
            {
                motor.Transform.Rotation = Maths.Euler(0f, target.EulerAngles.Y, 0f);
            }
        }

        if (useTriggerRotation)
        {
            motor.Transform.Rotation = Maths.Euler(0f, Transform.EulerAngles.Y, 0f);
        }

        if (playAnimation.Length > 0)
        {
            motor.PlayCustomAction(playAnimation, actionDuration);
        }

        if (message.Length > 0)
        {
            motor.SceneObject.SendMessage(message, this);
        }

        onDoAction.Invoke();
        DoAction(motor);
    }

    /// <summary>What the action does; pickups and doors override it.</summary>
    public virtual void DoAction(CharacterMotor cc)
    {
    }

    private static CharacterMotor? PlayerMotorOf(Collider other)
    {
        CharacterMotor? motor = other.SceneObject.GetComponentInParent<CharacterMotor>();
        return motor is { IsAlive: true } && motor.SceneObject.CompareTag("Player") ? motor : null;
    }
}
