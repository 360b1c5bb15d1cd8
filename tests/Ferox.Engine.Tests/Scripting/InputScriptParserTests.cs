/*
 * Checks how `InputScript` turns text into a list of timed events and how it refuses bad text.
 * Good scripts are compared event by event, including the source line number, and events written
 * with `FormatLine` must survive a trip back through `Parse`. Bad scripts must throw an
 * `InputScriptException` whose `Problems` list holds one message per bad line, prefixed with the
 * script name and line. The caller hands `Parse` a predicate that decides which key names exist,
 * so the tests pass a small fixed set, a predicate that accepts anything, or the real
 * `WorldScriptTarget.IsKeyName`.
 */
using Ferox.Engine.Scripting;

namespace Ferox.Engine.Tests.Scripting;

public sealed class InputScriptParserTests
{
    /// <summary>
    /// A deliberately tiny, case-sensitive key set, so these tests do not depend on the engine's
    /// real key table.
    /// </summary>
    private static readonly Predicate<string> KnownKeys = name => name is "W" or "Space" or "Escape";

    [Fact]
    public void Every_verb_parses_with_its_arguments()
    {
        const string text = """
            # a comment, then a blank line

            0 key down W
            0.5 key up W
            0.5 tap Space
            1 mouse move 12.5 -3
            1.25 mouse down left
            1.5 mouse up right
            1.5 mouse at 640 360.5
            1.5 mouse wheel -2
            1.75 mouse down middle
            1.75 pad down A
            1.75 pad up rt
            1.75 pad axis LeftStickY -0.75
            2 click Canvas/MainPanel/PlayBtn
            2.5 press "Play Now"
            3 screenshot shots/menu.png
            4 quit
            """;

        InputScript script = InputScript.Parse(text, "play.txt", KnownKeys);

        // Unused parts of an event are an empty argument or 0. A single number, as for the wheel
        // or a pad axis, goes in the first number slot, and the quotes around a press label are
        // not part of the argument.
        Assert.Equal(
            [
                new InputScriptEvent(0, InputScriptVerb.KeyDown, "W", 0, 0, 3),
                new InputScriptEvent(0.5, InputScriptVerb.KeyUp, "W", 0, 0, 4),
                new InputScriptEvent(0.5, InputScriptVerb.Tap, "Space", 0, 0, 5),
                new InputScriptEvent(1, InputScriptVerb.MouseMove, "", 12.5f, -3f, 6),
                new InputScriptEvent(1.25, InputScriptVerb.MouseDown, "left", 0, 0, 7),
                new InputScriptEvent(1.5, InputScriptVerb.MouseUp, "right", 0, 0, 8),
                new InputScriptEvent(1.5, InputScriptVerb.MouseAt, "", 640f, 360.5f, 9),
                new InputScriptEvent(1.5, InputScriptVerb.MouseWheel, "", -2f, 0, 10),
                new InputScriptEvent(1.75, InputScriptVerb.MouseDown, "middle", 0, 0, 11),
                new InputScriptEvent(1.75, InputScriptVerb.PadDown, "A", 0, 0, 12),
                new InputScriptEvent(1.75, InputScriptVerb.PadUp, "rt", 0, 0, 13),
                new InputScriptEvent(1.75, InputScriptVerb.PadAxis, "LeftStickY", -0.75f, 0, 14),
                new InputScriptEvent(2, InputScriptVerb.Click, "Canvas/MainPanel/PlayBtn", 0, 0, 15),
                new InputScriptEvent(2.5, InputScriptVerb.Press, "Play Now", 0, 0, 16),
                new InputScriptEvent(3, InputScriptVerb.Screenshot, "shots/menu.png", 0, 0, 17),
                new InputScriptEvent(4, InputScriptVerb.Quit, "", 0, 0, 18),
            ],
            script.Events);
    }

    [Theory]
    [InlineData("1 jump", 1, "unknown verb 'jump'")]
    [InlineData("0 key down W\n1 key down", 2, "'key down' needs a key name")]
    [InlineData("2 tap W\n1 tap W", 2, "time 1 goes backwards")]
    [InlineData("0 key down Banana", 1, "unknown key name 'Banana'")]
    [InlineData("soon tap W", 1, "'soon' is not a time")]
    [InlineData("-1 tap W", 1, "'-1' is not a time")]
    [InlineData("1", 1, "missing verb")]
    [InlineData("1 key sideways W", 1, "expected 'key down NAME'")]
    [InlineData("1 mouse move 3", 1, "needs two numbers")]
    [InlineData("1 mouse move a b", 1, "must be numbers")]
    [InlineData("1 mouse down side", 1, "left, right or middle")]
    [InlineData("1 mouse at 3", 1, "needs two numbers, X and Y")]
    [InlineData("1 mouse wheel up", 1, "the notches must be a number")]
    [InlineData("1 pad down Z", 1, "unknown gamepad button 'Z'")]
    [InlineData("1 pad down LeftStickX", 1, "unknown gamepad button 'LeftStickX'")]
    [InlineData("1 pad axis Sideways 1", 1, "unknown gamepad axis 'Sideways'")]
    [InlineData("1 pad axis LT 2", 1, "from -1 to 1")]
    [InlineData("1 pad axis LT NaN", 1, "from -1 to 1")]
    [InlineData("1 pad wobble", 1, "unknown pad action 'wobble'")]
    [InlineData("1 mouse wiggle", 1, "unknown mouse action 'wiggle'")]
    [InlineData("1 click", 1, "'click' needs the path")]
    [InlineData("1 press Play", 1, "double quotes")]
    [InlineData("1 press", 1, "'press' needs a button label")]
    [InlineData("1 screenshot", 1, "'screenshot' needs a file name")]
    [InlineData("1 quit now", 1, "'quit' takes no argument")]
    [InlineData("1 tap W W", 1, "unexpected extra text")]
    public void A_bad_line_is_refused_with_its_line_number(string text, int line, string problem)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "bad.txt", KnownKeys));

        // One fault must give one message: a line that fails one check must not be reported again
        // by a later one.
        string only = Assert.Single(error.Problems);
        Assert.StartsWith($"bad.txt:{line}: ", only);
        Assert.Contains(problem, only);
        // A message has to stay on one line, so that a list of problems can be read as one problem
        // per line.
        Assert.DoesNotContain('\n', only);
    }

    [Fact]
    public void A_formatted_line_parses_back_to_the_same_event()
    {
        // Values such as 7/60 and 1f/3f have no short decimal form, so the round trip holds only
        // if `FormatLine` writes enough digits to get the same number back. Times never decrease,
        // because `Parse` refuses a step backwards, and the last argument matches the event's
        // place in the list, because parsing takes it from the line number. The click path
        // contains a space to show that a path runs on past the first word.
        InputScriptEvent[] events =
        [
            new(1.0 / 60.0 * 7, InputScriptVerb.KeyDown, "W", 0, 0, 1),
            new(0.2, InputScriptVerb.KeyUp, "W", 0, 0, 2),
            new(0.2, InputScriptVerb.Tap, "Space", 0, 0, 3),
            new(0.3, InputScriptVerb.MouseMove, "", 1f / 3f, -12.25f, 4),
            new(0.3, InputScriptVerb.MouseAt, "", 640.5f, 0f, 5),
            new(0.4, InputScriptVerb.MouseWheel, "", -1f, 0, 6),
            new(0.4, InputScriptVerb.MouseDown, "middle", 0, 0, 7),
            new(0.4, InputScriptVerb.MouseUp, "left", 0, 0, 8),
            new(0.5, InputScriptVerb.PadDown, "LB", 0, 0, 9),
            new(0.5, InputScriptVerb.PadUp, "RT", 0, 0, 10),
            new(0.5, InputScriptVerb.PadAxis, "RightStickX", -0.1f, 0, 11),
            new(0.6, InputScriptVerb.Click, "Canvas/Pause Panel/Resume", 0, 0, 12),
            new(0.6, InputScriptVerb.Press, "Play Now", 0, 0, 13),
            new(0.7, InputScriptVerb.Quit, "", 0, 0, 14),
        ];
        string text = string.Join("\n", Array.ConvertAll(events, line => InputScript.FormatLine(line)));

        // The predicate accepts any key name, so this test depends on the format and not on a key
        // list.
        InputScript script = InputScript.Parse(text, "written.txt", _ => true);

        // Compares by value, event by event, so a lost digit in a time or number fails just as a
        // wrong verb does.
        Assert.Equal(events, script.Events);
    }

    [Fact]
    public void Every_bad_line_is_reported_not_just_the_first()
    {
        var error = Assert.Throws<InputScriptException>(() =>
            InputScript.Parse("1 jump\n2 tap W\n3 key down Nope", "s.txt", KnownKeys));

        Assert.Equal(2, error.Problems.Count);
        Assert.StartsWith("s.txt:1: ", error.Problems[0]);
        Assert.StartsWith("s.txt:3: ", error.Problems[1]);
    }

    [Fact]
    public void A_missing_file_is_a_script_error_naming_the_file()
    {
        // The fresh GUID makes it practically certain that no such file exists in the temporary
        // folder.
        string path = Path.Combine(Path.GetTempPath(), "ferox-no-such-script-" + Guid.NewGuid() + ".txt");

        // `Load` turns the failed read into the same exception type as a parse error, so a caller
        // needs one handler for both. The message starts with the path and has no line number,
        // since no line was read.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path, KnownKeys));

        Assert.StartsWith(path + ": cannot read", Assert.Single(error.Problems));
    }

    [Theory]
    [InlineData("0 key down left shift", InputScriptVerb.KeyDown, "left shift")]
    [InlineData("0 key up   page   up", InputScriptVerb.KeyUp, "page up")]
    [InlineData("0 tap caps lock", InputScriptVerb.Tap, "caps lock")]
    [InlineData("0 tap up arrow", InputScriptVerb.Tap, "up arrow")]
    [InlineData("0 key down left", InputScriptVerb.KeyDown, "left")]
    public void Key_names_with_a_space_parse_as_one_name(string text, InputScriptVerb verb, string key)
    {
        // Uses the real key table, because names of several words are the point here. "left" is a
        // key by itself and also the first word of "left shift", so the parser cannot settle for
        // the first word that matches. Runs of spaces collapse: "page   up" comes back as "page
        // up".
        InputScriptEvent only = Assert.Single(InputScript.Parse(text, "keys.txt", WorldScriptTarget.IsKeyName).Events);

        Assert.Equal(verb, only.Verb);
        Assert.Equal(key, only.Argument);
    }

    /// <summary>
    /// The two ways a longer name can fail. "left" is a known key, so "sideways" is left over and
    /// reported as extra text; "caps" is only the start of "caps lock", so it is an unknown name.
    /// </summary>
    [Theory]
    [InlineData("0 tap left sideways", "'tap' has unexpected extra text 'sideways'")]
    [InlineData("0 key down caps", "unknown key name 'caps'")]
    public void A_known_key_followed_by_more_words_is_still_refused(string text, string problem)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "keys.txt", WorldScriptTarget.IsKeyName));

        Assert.Contains(problem, Assert.Single(error.Problems));
    }

    /// <summary>
    /// Pairs a label, used in failure messages, with a line that would spoil a terminal or log if
    /// echoed raw: thousands of characters, or control characters such as escape, bell and NUL.
    /// They are placed in the time, the verb, the key name and the extra text, as these are echoed
    /// by different messages.
    /// </summary>
    public static TheoryData<string, string> UnprintableLines => new()
    {
        { "a very long verb", "1 " + new string('x', 5000) },
        { "binary after the time", "1 \u0001\u0002\u001b[2J\u0000\u00ff" + new string('\u0007', 300) },
        { "binary instead of the time", "\u001b]0;title\u0007" + new string('\u0000', 200) + " tap W" },
        { "a very long key name", "1 tap " + new string('k', 4000) },
        { "a very long extra text", "1 quit " + new string('q', 4000) },
    };

    [Theory]
    [MemberData(nameof(UnprintableLines))]
    public void A_binary_or_very_long_line_is_echoed_short_and_printable(string brokenBy, string line)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(line, "bad.txt", KnownKeys));

        string only = Assert.Single(error.Problems);
        // The script's own text is cut to 80 characters; the rest is the message's fixed wording.
        Assert.True(only.Length <= 200, $"{brokenBy}: the message is {only.Length} characters long");
        // The ellipsis shows that the echoed text was cut. Every case is long enough to need it,
        // the shortest having over 200 characters.
        Assert.Contains("…", only);
        Assert.False(only.Any(char.IsControl), $"{brokenBy}: the message holds control characters: {only}");
    }
}
