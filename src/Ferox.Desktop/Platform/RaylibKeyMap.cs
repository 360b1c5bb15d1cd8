/*
 * Pairs Raylib's keyboard keys and gamepad buttons with the integer codes the engine's input
 * system takes. Both tables are built once, when the type is initialised, by writing each pair
 * with the engine's name for the key and looking that name up in KeyNames or GamepadNames.
 * RaylibInputDevice then walks the finished lists each frame and passes on presses and releases,
 * so a key without a pair here never reaches the engine from that device.
 */
using Ferox.Engine.Input;
using Raylib_cs;

namespace Ferox.Desktop.Platform;

/// <summary>Raylib's keys and gamepad buttons against the engine's key and gamepad codes (docs/controls.md).</summary>
internal static class RaylibKeyMap
{
    public static IReadOnlyList<(KeyboardKey Key, int Code)> Keys { get; } = BuildKeys();

    public static IReadOnlyList<(GamepadButton Button, int Code)> PadButtons { get; } = BuildPadButtons();

    /// <summary>
    /// Names are resolved to codes up front, so the per-frame loop handles no strings.
    /// </summary>
    private static (KeyboardKey, int)[] BuildKeys()
    {
        var pairs = new List<(KeyboardKey, string)>();
        // Counts on the enum's letters being consecutive: i = 2 gives KeyboardKey.C and "c".
        for (int i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, ((char)('a' + i)).ToString()));
        }

        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        // Names count from 1 while i counts from 0, so i = 10 gives F11 and "f11"; GameWindow also
        // reads that key for full screen.
        for (int i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, "f" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        // Enter and keypad Enter share the name "return", so a code may occur twice and cannot
        // serve as a unique key for this list.
        pairs.AddRange([
            (KeyboardKey.Escape, "escape"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "return"),
            (KeyboardKey.KpEnter, "return"), (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Delete, "delete"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"), (KeyboardKey.CapsLock, "caps lock"),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.LeftBracket, "["), (KeyboardKey.RightBracket, "]"),
            (KeyboardKey.Semicolon, ";"), (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Backslash, "\\"), (KeyboardKey.Grave, "`"),
        ]);
        var result = new List<(KeyboardKey, int)>();
        foreach ((KeyboardKey key, string name) in pairs)
        {
            if (!KeyNames.TryGetCode(name, out int code))
            {
                // Thrown during type initialisation, so a misspelt name surfaces as a
                // TypeInitializationException on first use of the map instead of as a silently
                // dead key.
                throw new InvalidOperationException($"the key map names '{name}', which the engine's key table does not know");
            }

            result.Add((key, code));
        }

        return [.. result];
    }

    /// <summary>
    /// Holds digital buttons only: LeftTrigger1 and RightTrigger1 are the bumpers, while
    /// RaylibInputDevice feeds the analogue triggers and sticks as axes.
    /// </summary>
    private static (GamepadButton, int)[] BuildPadButtons()
    {
        (GamepadButton, string)[] pairs =
        [
            (GamepadButton.RightFaceDown, "A"), (GamepadButton.RightFaceRight, "B"), (GamepadButton.RightFaceLeft, "X"),
            (GamepadButton.RightFaceUp, "Y"), (GamepadButton.LeftTrigger1, "LB"), (GamepadButton.RightTrigger1, "RB"),
            (GamepadButton.MiddleLeft, "Back"), (GamepadButton.MiddleRight, "Start"),
            (GamepadButton.LeftThumb, "LeftStickClick"), (GamepadButton.RightThumb, "RightStickClick"),
            (GamepadButton.LeftFaceUp, "DPadUp"), (GamepadButton.LeftFaceDown, "DPadDown"),
            (GamepadButton.LeftFaceLeft, "DPadLeft"), (GamepadButton.LeftFaceRight, "DPadRight"),
        ];
        var result = new List<(GamepadButton, int)>();
        foreach ((GamepadButton button, string name) in pairs)
        {
            if (!GamepadNames.TryGetButton(name, out int code))
            {
                throw new InvalidOperationException($"the gamepad map names '{name}', which the engine's gamepad table does not know");
            }

            result.Add((button, code));
        }

        return [.. result];
    }
}
