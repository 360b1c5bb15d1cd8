using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Scripting;

/// <summary>
/// Seeded random input — keys, look motion, mouse buttons, the wheel, the gamepad, pointer presses on
/// shown controls — played into an input-script target at the start of each frame, as a script would be.
/// Every event is recorded as a script line, so a run can be written out and replayed with
/// <c>--input-script</c>. Presses of the game's controls go through the pointer, so a covered control is
/// not reached; between presses the pointer waits outside the window, as the captured pointer of play does.
/// </summary>
public sealed class RandomInput : FrameFeed
{
    /// <summary>Where the pointer waits between presses: outside the window, so play's clicks press no control.</summary>
    public static readonly Vector2 ParkedPointer = new(-1000, -1000);

    private static readonly int ReturnCode = KeyNames.TryGetCode("return", out int code) ? code : -1;

    private readonly Random random;
    private readonly IInputScriptTarget target;
    private readonly RandomInputOptions options;
    private readonly List<InputScriptEvent> recorded = [];
    private readonly List<HeldInput> held = [];
    private readonly List<UiControl> candidates = [];
    private double now;
    private Vector2 frameLook;
    private Vector2 lookRate;
    private double lookUntil;
    private bool pointerOut;
    private bool pointerPressed;
    private IGuidedInput? guided;
    private bool releasePending;

    public RandomInput(int seed, IInputScriptTarget target, RandomInputOptions? options = null)
    {
        random = new Random(seed);
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.options = options ?? new RandomInputOptions();
    }

    /// <summary>Every event sent so far, in order, as script lines would hold them.</summary>
    public IReadOnlyList<InputScriptEvent> Recorded => recorded;

    /// <summary>The purposeful stretch under way, or null.</summary>
    public IGuidedInput? Guided => guided;

    /// <summary>While false the run sends nothing new (held input still comes up on time).</summary>
    public bool Active { get; private set; } = true;

    /// <summary>Sends what this frame's input is, for a frame at this running time.</summary>
    public void Advance(World gameWorld, double unscaledSeconds)
    {
        ArgumentNullException.ThrowIfNull(gameWorld);
        double dt = Math.Max(0, unscaledSeconds - now);
        now = unscaledSeconds;
        frameLook = Vector2.Zero;
        ReleaseDue();
        if (releasePending)
        {
            releasePending = false;
            ReleaseAll();
        }

        if (Active)
        {
            if (guided is not null)
            {
                if (!guided.Step(gameWorld, this))
                {
                    guided = null;
                    ReleaseAll();
                }
            }
            else
            {
                Wander(gameWorld, dt);
            }
        }

        if (now < lookUntil)
        {
            frameLook += lookRate;
        }

        if (frameLook != Vector2.Zero)
        {
            Send(new InputScriptEvent(now, InputScriptVerb.MouseMove, string.Empty, frameLook.X, frameLook.Y, 0));
        }
    }

    /// <summary>
    /// Ends the run's input: at the start of the next frame everything held is let go, and nothing new is
    /// sent. (Sent then, not now, so the lines carry the frame they act on and a replay matches.)
    /// </summary>
    public void Stop()
    {
        Active = false;
        releasePending = true;
    }

    /// <summary>A key goes down and stays held for this long (guided input uses it; so does the random run).</summary>
    public void HoldKey(string keyName, double seconds) => Hold(HeldKind.Key, keyName, seconds, InputScriptVerb.KeyDown, 0f);

    /// <summary>A key held by <see cref="HoldKey"/> comes up now.</summary>
    public void ReleaseKey(string keyName)
    {
        int index = IndexOfHeld(HeldKind.Key, keyName);
        if (index >= 0)
        {
            Release(held[index]);
            held.RemoveAt(index);
        }
    }

    /// <summary>A key down now and up on the next frame.</summary>
    public void TapKey(string keyName) => HoldKey(keyName, 1e-4);

    /// <summary>A gamepad button down now and up on the next frame.</summary>
    public void TapGamepadButton(string name) => Hold(HeldKind.PadButton, name, 1e-4, InputScriptVerb.PadDown, 0f);

    public bool IsHeld(string keyName) => IndexOfHeld(HeldKind.Key, keyName) >= 0;

    /// <summary>Adds look motion (pixels) to this frame's pointer motion.</summary>
    public void Look(float deltaX, float deltaY) => frameLook += new Vector2(deltaX, deltaY);

    protected override void OnFrameStarting(GameHost gameHost) => Advance(gameHost.World, gameHost.World.Clock.UnscaledTimeAsDouble);

    private void Wander(World gameWorld, double dt)
    {
        if (pointerPressed)
        {
            // The pointer press of last frame comes up over the same point, which is what presses a button.
            pointerPressed = false;
            Send(new InputScriptEvent(now, InputScriptVerb.MouseUp, "left", 0, 0, 0));
            return;
        }

        for (int i = 0; i < options.Guided.Count; i++)
        {
            IGuidedInput candidate = options.Guided[i];
            if (Chance(candidate.TriesPerSecond, dt) && candidate.TryBegin(gameWorld))
            {
                ReleaseAll();
                guided = candidate;
                return;
            }
        }

        if (Chance(options.KeyPressesPerSecond, dt))
        {
            PressKey(gameWorld);
        }

        if (Chance(options.LookTurnsPerSecond, dt))
        {
            lookRate = new Vector2(Range(-40f, 40f), Range(-20f, 20f));
            lookUntil = now + Range(0.1f, 2f);
        }

        if (Chance(options.WheelTurnsPerSecond, dt))
        {
            Send(new InputScriptEvent(now, InputScriptVerb.MouseWheel, string.Empty, random.Next(2) == 0 ? -1 : 1, 0, 0));
        }

        if (Chance(options.GamepadButtonPressesPerSecond, dt))
        {
            string button = GamepadNames.Buttons[random.Next(GamepadNames.Buttons.Count)];
            if (IndexOfHeld(HeldKind.PadButton, button) < 0 && AllowsPadButton(gameWorld, button))
            {
                Hold(HeldKind.PadButton, button, HoldSeconds(), InputScriptVerb.PadDown, 0f);
            }
        }

        if (Chance(options.GamepadAxisMovesPerSecond, dt))
        {
            int axis = random.Next(GamepadNames.Axes.Count);
            string name = GamepadNames.Axes[axis];
            float value = GamepadNames.IsTrigger(axis) ? Range(0f, 1f) : Range(-1f, 1f);
            Hold(HeldKind.PadAxis, name, Range(0.2f, 3f), InputScriptVerb.PadAxis, value);
        }

        // A pointer press waits for the mouse buttons of play to come up, and play's presses wait for it.
        bool buttonsHeld = HoldsAny(HeldKind.MouseButton);
        if (Chance(options.ControlPressesPerSecond, dt) && !buttonsHeld && PickControl(gameWorld) is { } control)
        {
            ScreenRect rect = control.ScreenRect;
            PointerPress(new Vector2(rect.X + (rect.Width * Range(0.25f, 0.75f)), rect.Y + (rect.Height * Range(0.25f, 0.75f))));
        }
        else if (Chance(options.StrayClicksPerSecond, dt) && !buttonsHeld)
        {
            Vector2 screen = gameWorld.GetSystem<RenderSystem>().ScreenSize;
            Vector2 point = new(Range(0f, screen.X - 1), Range(0f, screen.Y - 1));
            if (gameWorld.GetSystem<UISystem>().UiControlAt(point) is not { } under || Allows(gameWorld, under))
            {
                PointerPress(point);
            }
        }

        if (Chance(options.MouseButtonPressesPerSecond, dt) && !pointerPressed)
        {
            double pick = random.NextDouble();
            string button = pick < 0.6 ? "left" : pick < 0.95 ? "right" : "middle";
            if (IndexOfHeld(HeldKind.MouseButton, button) < 0)
            {
                ParkPointer();
                Hold(HeldKind.MouseButton, button, HoldSeconds(), InputScriptVerb.MouseDown, 0f);
            }
        }
    }

    /// <summary>Lets go of every key, button and stick still held and stops the look motion.</summary>
    private void ReleaseAll()
    {
        lookUntil = 0;
        if (pointerPressed)
        {
            pointerPressed = false;
            Send(new InputScriptEvent(now, InputScriptVerb.MouseUp, "left", 0, 0, 0));
        }

        for (int i = held.Count - 1; i >= 0; i--)
        {
            Release(held[i]);
        }

        held.Clear();
    }

    private void PressKey(World gameWorld)
    {
        string key;
        if (random.NextDouble() < 0.85)
        {
            key = options.Keys[random.Next(options.Keys.Count)];
        }
        else
        {
            // Now and then any key of the table, spelled without spaces so the line reads back as one word.
            do
            {
                key = KeyNames.All[random.Next(KeyNames.Count)].Replace(" ", string.Empty, StringComparison.Ordinal);
            }
            while (key.StartsWith("mouse", StringComparison.Ordinal));
        }

        if (!IsHeld(key) && AllowsKey(gameWorld, key))
        {
            HoldKey(key, HoldSeconds());
        }
    }

    private bool AllowsKey(World gameWorld, string key)
    {
        if (options.AllowKey is { } allowKey && !allowKey(gameWorld, key))
        {
            return false;
        }

        if (!KeyNames.TryGetCode(key, out int code))
        {
            return false;
        }

        UISystem ui = gameWorld.GetSystem<UISystem>();
        if (code == ReturnCode && ui.Focused is { } focused && !Allows(gameWorld, focused))
        {
            return false;
        }

        // A key that is the shortcut of a control the run must not press stays up.
        IReadOnlyList<UiControl> controls = ui.UiControls;
        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i] is Button { Shortcut.Length: > 0 } button
                && KeyNames.TryGetCode(button.Shortcut, out int shortcut) && shortcut == code && !Allows(gameWorld, button))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Gamepad A presses the focused control, as Return does.</summary>
    private bool AllowsPadButton(World gameWorld, string button) =>
        button != "A" || gameWorld.GetSystem<UISystem>().Focused is not { } focused || Allows(gameWorld, focused);

    private bool Allows(World gameWorld, UiControl control) => options.AllowControl?.Invoke(gameWorld, control) ?? true;

    private UiControl? PickControl(World gameWorld)
    {
        candidates.Clear();
        IReadOnlyList<UiControl> controls = gameWorld.GetSystem<UISystem>().UiControls;
        for (int i = 0; i < controls.Count; i++)
        {
            UiControl control = controls[i];
            if (control.IsInteractable && control.ScreenRect.Width > 0 && control.ScreenRect.Height > 0 && Allows(gameWorld, control))
            {
                candidates.Add(control);
            }
        }

        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }

    private void PointerPress(Vector2 point)
    {
        pointerOut = false;
        Send(new InputScriptEvent(now, InputScriptVerb.MouseAt, string.Empty, point.X, point.Y, 0));
        Send(new InputScriptEvent(now, InputScriptVerb.MouseDown, "left", 0, 0, 0));
        pointerPressed = true;
    }

    private void ParkPointer()
    {
        if (!pointerOut)
        {
            pointerOut = true;
            Send(new InputScriptEvent(now, InputScriptVerb.MouseAt, string.Empty, ParkedPointer.X, ParkedPointer.Y, 0));
        }
    }

    private void Hold(HeldKind kind, string name, double seconds, InputScriptVerb verb, float value)
    {
        int index = IndexOfHeld(kind, name);
        if (index >= 0)
        {
            held.RemoveAt(index);
        }

        held.Add(new HeldInput(kind, name, now + seconds));
        Send(new InputScriptEvent(now, verb, name, value, 0, 0));
    }

    private void ReleaseDue()
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Until <= now)
            {
                Release(held[i]);
                held.RemoveAt(i);
            }
        }
    }

    private void Release(in HeldInput input)
    {
        InputScriptVerb verb = input.Kind switch
        {
            HeldKind.Key => InputScriptVerb.KeyUp,
            HeldKind.MouseButton => InputScriptVerb.MouseUp,
            HeldKind.PadButton => InputScriptVerb.PadUp,
            _ => InputScriptVerb.PadAxis,
        };
        Send(new InputScriptEvent(now, verb, input.Name, 0, 0, 0));
    }

    private bool HoldsAny(HeldKind kind)
    {
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i].Kind == kind)
            {
                return true;
            }
        }

        return false;
    }

    private int IndexOfHeld(HeldKind kind, string name)
    {
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i].Kind == kind && string.Equals(held[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    private void Send(InputScriptEvent line)
    {
        line = line with { Line = recorded.Count + 1 };
        recorded.Add(line);
        InputScriptPlayer.Send(target, line);
    }

    /// <summary>Short taps and long holds alike: half under 0.3 s, half up to 3 s.</summary>
    private double HoldSeconds() => random.NextDouble() < 0.5 ? Range(0.03f, 0.3f) : Range(0.3f, 3f);

    private bool Chance(float perSecond, double dt) => perSecond > 0 && random.NextDouble() < perSecond * dt;

    private float Range(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    private enum HeldKind
    {
        Key,
        MouseButton,
        PadButton,
        PadAxis,
    }

    private readonly record struct HeldInput(HeldKind Kind, string Name, double Until);
}
