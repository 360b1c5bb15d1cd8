using Ferox.Engine.Scripting;

namespace Ferox.Game;

/// <summary>
/// What the bot holds down, sent through an input-script target as a player's keys and mouse would be:
/// only changes go out (a key goes down once and stays held), a tap comes up on the next frame, and
/// everything can be let go at once (a panel comes up, the scene changes).
/// </summary>
public sealed class AutoplayInput(IInputScriptTarget target)
{
    public const string Forward = "w";
    public const string Back = "s";
    public const string Sprint = "left shift";
    public const string Jump = "space";
    public const string Reload = "r";

    // The grenade button's keyboard shortcut in the gameplay HUD.
    public const string Grenade = "g";

    private const string AimButton = "right";
    private const string FireButton = "left";

    private readonly IInputScriptTarget target = target ?? throw new ArgumentNullException(nameof(target));
    private readonly List<string> heldKeys = [];
    private readonly List<string> tapped = [];
    private bool aiming;
    private bool firing;

    public IInputScriptTarget Target => target;

    public bool IsAiming => aiming;

    /// <summary>Lets up last frame's taps and the fire button; call once at the start of each frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < tapped.Count; i++)
        {
            target.KeyUp(tapped[i]);
        }

        tapped.Clear();
        if (firing)
        {
            firing = false;
            target.MouseButton(FireButton, false);
        }
    }

    public void Hold(string key, bool down)
    {
        bool held = heldKeys.Contains(key);
        if (down == held)
        {
            return;
        }

        if (down)
        {
            heldKeys.Add(key);
            target.KeyDown(key);
        }
        else
        {
            heldKeys.Remove(key);
            target.KeyUp(key);
        }
    }

    /// <summary>Down now, up at the start of the next frame.</summary>
    public void Tap(string key)
    {
        if (heldKeys.Contains(key) || tapped.Contains(key))
        {
            return;
        }

        target.KeyDown(key);
        tapped.Add(key);
    }

    public void Aim(bool down)
    {
        if (down != aiming)
        {
            aiming = down;
            target.MouseButton(AimButton, down);
        }
    }

    /// <summary>One click of the fire button: down now, up next frame (a held automatic would fire on its own).</summary>
    public void Fire()
    {
        if (!firing)
        {
            firing = true;
            target.MouseButton(FireButton, true);
        }
    }

    /// <summary>Pointer motion in pixels, y down, as the mouse gives it.</summary>
    public void Look(float deltaX, float deltaY)
    {
        if (deltaX != 0f || deltaY != 0f)
        {
            target.MouseMove(deltaX, deltaY);
        }
    }

    public void ReleaseAll()
    {
        for (int i = heldKeys.Count - 1; i >= 0; i--)
        {
            target.KeyUp(heldKeys[i]);
        }

        heldKeys.Clear();
        Aim(false);
    }
}
