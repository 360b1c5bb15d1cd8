using Ferox.Controller;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>The player's health on the HUD: the fill of an image follows the character's health over its maximum.</summary>
public sealed class PlayerHealthBar : Behaviour
{
    [Ferox.Engine.Data.Required]
    public CharacterBase? character;

    [Ferox.Engine.Data.Required]
    public Image? fill;

    /// <summary>Seconds the bar takes to catch up with the health, so a bite reads as a drop rather than a flicker.</summary>
    public float smoothSeconds = 0.15f;

    protected override void Update()
    {
        if (character is not { IsAlive: true } who || fill is not { IsAlive: true } bar)
        {
            return;
        }

        float wanted = who.maxHealth > 0 ? Math.Clamp(who.currentHealth / who.maxHealth, 0f, 1f) : 0f;
        float step = smoothSeconds > 0f ? Math.Min(1f, Clock.UnscaledDeltaTime / smoothSeconds) : 1f;
        bar.FillAmount += (wanted - bar.FillAmount) * step;
    }
}
