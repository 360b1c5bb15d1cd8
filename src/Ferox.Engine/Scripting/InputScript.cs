/*
 * Turns the text of an input script into a list of timed events, and an event back into its line.
 * Load reads a file and hands the text to Parse, which gives each line that is not blank or a #
 * comment to ParseLine; mouse and pad lines go on to ParseMouse and ParsePad. These readers share
 * one convention: they return null for a good line or else a problem text, and take words off a
 * ref string so that the next reader sees only what is left. Parse gathers the problems and throws
 * them together, so an instance exists only when no line was faulty. FormatLine is the reverse
 * path and has to change along with the syntax the readers accept.
 */
using System.Globalization;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Input;

namespace Ferox.Engine.Scripting;

/// <summary>
/// A parsed input script (docs/controls.md): one event per line, <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>,
/// seconds of unscaled running time since start, never going backwards. Parsing checks every line
/// before anything runs and reports every fault with its line number.
/// </summary>
public sealed class InputScript
{
    /// <summary>The most characters of a script's own text an error repeats.</summary>
    public const int MaxEchoLength = 80;

    /// <summary>
    /// Private so that Parse is the one way in: it calls this only once its problem list is empty.
    /// The list is kept, not copied.
    /// </summary>
    private InputScript(string source, IReadOnlyList<InputScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>The file (or name) the script came from, for messages.</summary>
    public string Source { get; }

    /// <summary>
    /// In script order with times that never fall; equal times are allowed. InputScriptPlayer
    /// depends on this, since it walks the list by index and stops at the first event not yet due.
    /// </summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads and parses a script file; a missing file is an <see cref="InputScriptException"/> too.</summary>
    public static InputScript Load(string path, Predicate<string> isKeyName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The one problem here names the path without a line number, as no line was read.
            // Exceptions other than the two kinds caught, such as the ArgumentException for an
            // empty path, reach the caller unchanged.
            throw new InputScriptException([$"{path}: cannot read the input script: {exception.Message}"]);
        }

        return Parse(text, path, isKeyName);
    }

    /// <summary>Parses a whole script; throws <see cref="InputScriptException"/> listing every bad line.</summary>
    /// <param name="isKeyName">Answers whether a key name is one the input system knows.</param>
    public static InputScript Parse(string text, string source, Predicate<string> isKeyName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(isKeyName);
        var events = new List<InputScriptEvent>();
        var problems = new List<string>();
        // Zero is a fitting start because ParseLine refuses negative times, so the first event
        // cannot count as going backwards.
        double previousSeconds = 0;
        string[] lines = text.Split('\n');
        for (int index = 0; index < lines.Length; index++)
        {
            // Counted from 1 over all lines, blank and comment lines included, so the number
            // matches what a text editor shows.
            int lineNumber = index + 1;
            // Trimming also removes the '\r' that splitting on '\n' leaves behind in a file with
            // Windows line ends. A '#' starts a comment only as the first character after this;
            // later in a line it belongs to the argument.
            string line = lines[index].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // The event may be filled in even when a problem comes back (extra text after a good
            // event, for one), so it counts only when the problem is null.
            string? problem = ParseLine(line, lineNumber, isKeyName, out InputScriptEvent parsed);
            if (problem is null && parsed.Seconds < previousSeconds)
            {
                problem = $"time {Format(parsed.Seconds)} goes backwards (the line before is at {Format(previousSeconds)})";
            }

            if (problem is not null)
            {
                problems.Add($"{source}:{lineNumber}: {problem}");
                continue;
            }

            // Reached by accepted lines only, so a faulty line does not shift the time the later
            // ones are held to. With lines at 1, 5 (unknown verb) and 2, just the second is
            // reported, because 2 is compared with 1.
            previousSeconds = parsed.Seconds;
            events.Add(parsed);
        }

        if (problems.Count > 0)
        {
            throw new InputScriptException(problems);
        }

        return new InputScript(source, events);
    }

    /// <summary>The script line that parses back to this event (its time written in full, so a replay fires on the same frame).</summary>
    public static string FormatLine(in InputScriptEvent line)
    {
        // The invariant culture keeps the decimal point a point on every machine, which ParseLine
        // requires. A very small or large time may come out with an exponent, and
        // NumberStyles.Float reads that back.
        string time = line.Seconds.ToString("R", CultureInfo.InvariantCulture);
        // Arguments are written as they stand, without a check. Key names with spaces need no
        // quotes because ReadKeyName takes the rest of the line, while a press label gets the
        // quotes that ParseLine insists on.
        string rest = line.Verb switch
        {
            InputScriptVerb.KeyDown => "key down " + line.Argument,
            InputScriptVerb.KeyUp => "key up " + line.Argument,
            InputScriptVerb.Tap => "tap " + line.Argument,
            InputScriptVerb.MouseMove => $"mouse move {Number(line.X)} {Number(line.Y)}",
            InputScriptVerb.MouseAt => $"mouse at {Number(line.X)} {Number(line.Y)}",
            InputScriptVerb.MouseWheel => "mouse wheel " + Number(line.X),
            InputScriptVerb.MouseDown => "mouse down " + line.Argument,
            InputScriptVerb.MouseUp => "mouse up " + line.Argument,
            InputScriptVerb.PadDown => "pad down " + line.Argument,
            InputScriptVerb.PadUp => "pad up " + line.Argument,
            InputScriptVerb.PadAxis => $"pad axis {line.Argument} {Number(line.X)}",
            InputScriptVerb.Click => "click " + line.Argument,
            InputScriptVerb.Press => $"press \"{line.Argument}\"",
            InputScriptVerb.Screenshot => "screenshot " + line.Argument,
            InputScriptVerb.Quit => "quit",
            _ => throw new ArgumentOutOfRangeException(nameof(line), line.Verb, "not a verb of the script format"),
        };
        return time + " " + rest;
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, so replayed motion does not drift from
    /// the recorded motion.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects a trimmed, non-empty line, so there is at least one word to read as the time.
    /// Returns null when the line is good, else the problem without source or line number, which
    /// Parse puts in front.
    /// </summary>
    private static string? ParseLine(string line, int lineNumber, Predicate<string> isKeyName, out InputScriptEvent parsed)
    {
        parsed = default;
        string rest = line;
        string timeWord = NextWord(ref rest);
        // Double parsing accepts "NaN" and "Infinity", hence the finite check: NaN would slip past
        // both the test for below zero and the order test in Parse, as its comparisons are false.
        // A comma is refused, so "1,5" is not a time.
        if (!double.TryParse(timeWord, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds < 0)
        {
            return $"'{Shown(timeWord)}' is not a time in seconds (a number >= 0 must start the line)";
        }

        string verb = NextWord(ref rest);
        // Verbs match by exact case: "Key" ends in the default branch. NextWord returns an empty
        // string when the line holds only a time, which the first case catches.
        switch (verb)
        {
            case "":
                return "missing verb after the time";
            case "key":
            {
                string direction = NextWord(ref rest);
                if (direction is not ("down" or "up"))
                {
                    return direction.Length == 0
                        ? "'key' needs 'down' or 'up' and a key name"
                        : $"'key {Shown(direction)}': expected 'key down NAME' or 'key up NAME'";
                }

                string? problem = ReadKeyName(ref rest, "key " + direction, isKeyName, out string key);
                parsed = new InputScriptEvent(seconds, direction == "down" ? InputScriptVerb.KeyDown : InputScriptVerb.KeyUp, key, 0, 0, lineNumber);
                return problem;
            }

            case "tap":
            {
                string? problem = ReadKeyName(ref rest, "tap", isKeyName, out string key);
                parsed = new InputScriptEvent(seconds, InputScriptVerb.Tap, key, 0, 0, lineNumber);
                return problem;
            }

            case "mouse":
                return ParseMouse(seconds, ref rest, lineNumber, out parsed);
            case "pad":
                return ParsePad(seconds, ref rest, lineNumber, out parsed);
            case "click":
            {
                // The path is the whole rest of the line, so it may hold spaces with or without
                // quotes. Testing the length after unquoting also refuses a bare pair of quotes.
                string path = Unquote(rest.Trim());
                if (path.Length == 0)
                {
                    return "'click' needs the path of a scene object (e.g. Canvas/MainPanel/PlayBtn)";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.Click, path, 0, 0, lineNumber);
                return null;
            }

            case "press":
            {
                string label = rest.Trim();
                // The length test comes first because a lone quote is both first and last
                // character, and slicing it with [1..^1] would throw. Quotes inside the label are
                // kept as part of it.
                if (label.Length < 2 || label[0] != '"' || label[^1] != '"')
                {
                    return label.Length == 0
                        ? "'press' needs a button label in double quotes"
                        : $"'press' needs its label in double quotes, got {Shown(label)}";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.Press, label[1..^1], 0, 0, lineNumber);
                return null;
            }

            case "screenshot":
            {
                string file = Unquote(rest.Trim());
                if (file.Length == 0)
                {
                    return "'screenshot' needs a file name";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.Screenshot, file, 0, 0, lineNumber);
                return null;
            }

            case "quit":
                if (rest.Trim().Length > 0)
                {
                    return $"'quit' takes no argument, got '{Shown(rest.Trim())}'";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.Quit, string.Empty, 0, 0, lineNumber);
                return null;
            default:
                return $"unknown verb '{Shown(verb)}' (expected key, tap, mouse, pad, click, press, screenshot or quit)";
        }
    }

    private static string? ParseMouse(double seconds, ref string rest, int lineNumber, out InputScriptEvent parsed)
    {
        parsed = default;
        string action = NextWord(ref rest);
        switch (action)
        {
            case "move" or "at":
            {
                string xWord = NextWord(ref rest);
                string yWord = NextWord(ref rest);
                string names = action == "move" ? "DX and DY" : "X and Y";
                // Testing the second word covers both: once the line runs out NextWord keeps
                // returning empty strings, so a missing first number means a missing second.
                // "mouse move 5" gives "5" and "" and stops here.
                if (yWord.Length == 0)
                {
                    return $"'mouse {action}' needs two numbers, {names}";
                }

                if (!TryReadFloat(xWord, out float x) || !TryReadFloat(yWord, out float y))
                {
                    return $"'mouse {action} {Shown(xWord)} {Shown(yWord)}': {names} must be numbers";
                }

                parsed = new InputScriptEvent(seconds, action == "move" ? InputScriptVerb.MouseMove : InputScriptVerb.MouseAt, string.Empty, x, y, lineNumber);
                // The event is already complete; what this returns decides whether Parse keeps it,
                // so "mouse move 1 2 3" is refused over the "3".
                return ExtraWords(rest, "mouse " + action);
            }

            case "wheel":
            {
                string word = NextWord(ref rest);
                // A missing word fails the parse as well, so its length only chooses between the
                // two messages.
                if (!TryReadFloat(word, out float notches))
                {
                    return word.Length == 0 ? "'mouse wheel' needs a number of notches" : $"'mouse wheel {Shown(word)}': the notches must be a number";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.MouseWheel, string.Empty, notches, 0, lineNumber);
                return ExtraWords(rest, "mouse wheel");
            }

            case "down" or "up":
            {
                string button = NextWord(ref rest);
                if (button is not ("left" or "right" or "middle"))
                {
                    return button.Length == 0
                        ? $"'mouse {action}' needs a button, left, right or middle"
                        : $"'mouse {action} {Shown(button)}': the button must be left, right or middle";
                }

                parsed = new InputScriptEvent(seconds, action == "down" ? InputScriptVerb.MouseDown : InputScriptVerb.MouseUp, button, 0, 0, lineNumber);
                return ExtraWords(rest, "mouse " + action);
            }

            case "":
                return "'mouse' needs move, at, wheel, down or up";
            default:
                return $"unknown mouse action '{Shown(action)}' (expected move, at, wheel, down or up)";
        }
    }

    private static string? ParsePad(double seconds, ref string rest, int lineNumber, out InputScriptEvent parsed)
    {
        parsed = default;
        string action = NextWord(ref rest);
        switch (action)
        {
            case "down" or "up":
            {
                string button = NextWord(ref rest);
                // Triggers are looked up among the axes, yet they can be pressed like buttons, so
                // a trigger's name passes too. A stick axis is found by TryGetAxis but fails
                // IsTrigger and is refused.
                if (!GamepadNames.TryGetButton(button, out _) && !(GamepadNames.TryGetAxis(button, out int trigger) && GamepadNames.IsTrigger(trigger)))
                {
                    return button.Length == 0
                        ? $"'pad {action}' needs a gamepad button name"
                        : $"unknown gamepad button '{Shown(button)}' (see the gamepad names in docs/controls.md)";
                }

                parsed = new InputScriptEvent(seconds, action == "down" ? InputScriptVerb.PadDown : InputScriptVerb.PadUp, button, 0, 0, lineNumber);
                return ExtraWords(rest, "pad " + action);
            }

            case "axis":
            {
                string axis = NextWord(ref rest);
                string valueWord = NextWord(ref rest);
                if (!GamepadNames.TryGetAxis(axis, out _))
                {
                    return axis.Length == 0
                        ? "'pad axis' needs an axis name and a value"
                        : $"unknown gamepad axis '{Shown(axis)}' (see the gamepad names in docs/controls.md)";
                }

                // A missing value is an empty word, which fails to parse and gets the same message
                // as one out of range. Both ends, -1 and 1, are allowed.
                if (!TryReadFloat(valueWord, out float value) || value is < -1f or > 1f)
                {
                    return $"'pad axis {axis} {Shown(valueWord)}': the value must be a number from -1 to 1";
                }

                parsed = new InputScriptEvent(seconds, InputScriptVerb.PadAxis, axis, value, 0, lineNumber);
                return ExtraWords(rest, "pad axis");
            }

            case "":
                return "'pad' needs down, up or axis";
            default:
                return $"unknown pad action '{Shown(action)}' (expected down, up or axis)";
        }
    }

    /// <summary>
    /// The key name is the rest of the line, so names with a space ("left shift", "page up") need no quotes;
    /// a known first word followed by more is a key with extra text.
    /// </summary>
    private static string? ReadKeyName(ref string rest, string verb, Predicate<string> isKeyName, out string key)
    {
        // Splitting on any whitespace and joining with single spaces makes "left   shift" the same
        // name as "left shift". The remaining text itself is left untouched for the fallback
        // below.
        key = string.Join(' ', rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        if (key.Length == 0)
        {
            return $"'{verb}' needs a key name";
        }

        // The full text is tried before its first word; the other way round, a name whose first
        // word is also a key would be reported as having extra text.
        if (isKeyName(key))
        {
            return null;
        }

        // From here on the line is refused, and this only picks the clearer message. The
        // inequality means more words follow, so ExtraWords cannot return null: if "a" is known
        // and "a b" is not, the complaint is about "b".
        string first = NextWord(ref rest);
        if (first != key && isKeyName(first))
        {
            key = first;
            return ExtraWords(rest, verb);
        }

        return $"unknown key name '{Shown(key)}' (see the key names in docs/controls.md)";
    }

    /// <summary>
    /// Serves as the last step of a reader: null when nothing but whitespace is left, which makes
    /// the line good.
    /// </summary>
    private static string? ExtraWords(string rest, string verb) =>
        rest.Trim().Length == 0 ? null : $"'{verb}' has unexpected extra text '{Shown(rest.Trim())}'";

    /// <summary>
    /// The finite check refuses "NaN", "Infinity" and numbers too large for a float, such as
    /// "1e39". The value is meaningful only when this returns true.
    /// </summary>
    private static bool TryReadFloat(string word, out float value) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Cuts the first word off the text and leaves the rest with its leading whitespace, which the
    /// next call trims: " down left shift" gives "down" and leaves " left shift". At the end of the
    /// text both are empty, so callers test for a zero length instead of an error.
    /// </summary>
    private static string NextWord(ref string rest)
    {
        rest = rest.TrimStart();
        int end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end]))
        {
            end++;
        }

        string word = rest[..end];
        rest = rest[end..];
        return word;
    }

    /// <summary>
    /// Removes one pair of quotes, and only when both ends have one. The length test keeps a lone
    /// quote from counting as a pair.
    /// </summary>
    private static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>Script text echoed in a message: a binary or very long line shows as at most 80 printable characters.</summary>
    private static string Shown(string text) => LogText.Printable(text, MaxEchoLength);

    /// <summary>
    /// For messages only, as it rounds to three decimals (1.23456 shows as 1.235); FormatLine
    /// writes the exact time instead.
    /// </summary>
    private static string Format(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
