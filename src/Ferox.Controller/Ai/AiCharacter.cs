using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// An enemy or civilian run by this layer: health, a hit reaction, and a body that turns and animates
/// from its navigation agent's motion. A dead AI character counts as a kill once, when the game's rules
/// say it counts (the levels that hunt them, or the kill layer).
/// </summary>
public partial class AiCharacter : CharacterBase, IDamageReceiver
{
    /// <summary>Characters on this physics layer always count as kills.</summary>
    public const int KillLayer = 16;

    /// <summary>How fast the body turns to face its agent's motion, in degrees per second.</summary>
    public float turnSpeed = 360f;

    private bool oneTimeCheck;
    private bool deathHandled;

    /// <summary>This character has been counted as a kill.</summary>
    public bool KillCounted => oneTimeCheck;

    protected override void Update()
    {
        CountKill();
        if (currentHealth <= 0f && !deathHandled)
        {
            deathHandled = true;
            isDead = true;
            onDead.Invoke(SceneObject);
            Died();
        }

        RecoverHealthAndStamina(Clock.DeltaTime);
        AnimateMotion(Clock.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        // The animation's root-motion step: frozen while the game is paused, by clock or by the pause panel.
        if (Clock.TimeScale == 0f || ControllerHooks.IsAiPaused())
        {
            return;
        }

        RootMotionStep(Clock.DeltaTime);
    }

    /// <summary>Counts this character once into the kills, in every frame it is dead and the rules allow it.</summary>
    private void CountKill()
    {
        if (currentHealth > 0f || oneTimeCheck)
        {
            return;
        }

        int level = ControllerHooks.ActiveLevel();
        if (level == 6 || level == 10 || SceneObject.Layer == KillLayer)
        {
            oneTimeCheck = true;
            ControllerHooks.AiKilled?.Invoke(this);
        }
    }

    public virtual void TakeDamage(Damage damage, bool hitReaction = true)
    {
        if (ReceiveDamage(damage) && hitReaction && currentHealth > 0f)
        {
            HitReaction(damage);
        }
    }
}
