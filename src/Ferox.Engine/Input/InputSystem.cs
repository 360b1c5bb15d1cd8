using System.Numerics;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Input;

/// <summary>
/// The frame's keyboard, mouse, gamepad and on-screen input, by name (docs/controls.md). Back ends and
/// the input-script player feed it through the Set/Add methods. What arrives before a frame's input
/// step (between frames, or while the back end samples) is taken in at that step and holds for the whole
/// frame and until the next one, so a press and release between two frames still reads as down and up;
/// what arrives later in a frame counts for the next. The device in use is the last one that gave input. Screen positions are pixels from the top-left corner of the window, y down.
/// </summary>
/// <remarks>
/// This file tracks the device in use and latches each frame's input; keys and the mouse, the gamepad,
/// on-screen controls and the named axes that combine them each have a file of their own (InputSystem.*.cs).
/// </remarks>
public sealed partial class InputSystem : EngineSystem
{
    private const float DeviceSwitchThreshold = 0.3f;

    private readonly HashSet<(string Kind, string Name)> reportedNames = [];
    private InputDeviceKind pendingDevice = InputDeviceKind.Keyboard;

    public override int Order => -1000;

    public InputDeviceKind CurrentDevice { get; private set; } = InputDeviceKind.Keyboard;

    /// <summary>Lets go of everything held (the window lost focus), so no key stays stuck down.</summary>
    public void ReleaseAll()
    {
        InputDeviceKind device = pendingDevice;
        for (int i = 0; i < pendingKeyHeld.Length; i++)
        {
            SetKey(i, false);
        }

        for (int i = 0; i < pendingPadHeld.Length; i++)
        {
            SetGamepadButton(i, false);
        }

        for (int i = 0; i < pendingPadAxis.Length; i++)
        {
            SetGamepadAxis(i, 0f);
        }

        foreach (VirtualControl control in virtualList)
        {
            if (control.PendingHeld)
            {
                control.PendingHeld = false;
                control.PendingUp = true;
            }

            control.PendingAxis = 0f;
        }

        pendingDevice = device;
    }

    /// <summary>Takes in everything fed since the last input step; it holds for this frame.</summary>
    protected internal override void BeginFrame()
    {
        for (int i = 0; i < builtinPrevious.Length; i++)
        {
            builtinPrevious[i] = BuiltinRaw(i);
        }

        Latch(pendingKeyHeld, keyHeld, pendingKeyDown, keyDown, pendingKeyUp, keyUp);
        Latch(pendingPadHeld, padHeld, pendingPadDown, padDown, pendingPadUp, padUp);
        Array.Copy(padAxis, padAxisPrevious, padAxis.Length);
        Array.Copy(pendingPadAxis, padAxis, padAxis.Length);
        Array.Copy(pendingTriggerDown, triggerDown, triggerDown.Length);
        Array.Copy(pendingTriggerUp, triggerUp, triggerUp.Length);
        Array.Clear(pendingTriggerDown);
        Array.Clear(pendingTriggerUp);
        foreach (VirtualControl control in virtualList)
        {
            control.Held = control.PendingHeld;
            control.Down = control.PendingDown;
            control.Up = control.PendingUp;
            control.PendingDown = false;
            control.PendingUp = false;
            control.PreviousAxis = control.Axis;
            control.Axis = control.PendingAxis;
        }

        mouseDelta = pendingMouseDelta;
        scroll = pendingScroll;
        anyKeyDown = pendingAnyKeyDown;
        MousePosition = pendingMousePosition;
        CurrentDevice = pendingDevice;
        pendingMouseDelta = Vector2.Zero;
        pendingScroll = 0f;
        pendingAnyKeyDown = false;

        float delta = World.Clock.UnscaledDeltaTime;
        smoothHorizontal = Ease(smoothHorizontal, KeyAxis(0), delta);
        smoothVertical = Ease(smoothVertical, KeyAxis(1), delta);
    }

    protected internal override void SceneUnloaded()
    {
        // Eased axes start from rest in a new scene; held keys stay held (the player's finger has not moved).
        smoothHorizontal = 0f;
        smoothVertical = 0f;
    }

    private static void Latch(bool[] pendingHeld, bool[] held, bool[] pendingDown, bool[] down, bool[] pendingUp, bool[] up)
    {
        Array.Copy(pendingHeld, held, held.Length);
        Array.Copy(pendingDown, down, down.Length);
        Array.Copy(pendingUp, up, up.Length);
        Array.Clear(pendingDown);
        Array.Clear(pendingUp);
    }

    private void ReportUnknown(string kind, string? name)
    {
        name ??= "(null)";
        if (reportedNames.Add((kind, name)))
        {
            World.Log.For("Input").Warning($"unknown {kind} name '{name}' (see docs/controls.md); it reads as not pressed");
        }
    }
}
