/*
 * Feeds the input script parser random scripts built from sound lines that Damage may spoil, and
 * checks how it fails. A script that parses is accepted as it is; one that is refused must throw
 * InputScriptException, whose problems are each a single line carrying a valid line number. Any
 * other exception escapes the catch and fails the test.
 */
using System.Text;
using System.Text.RegularExpressions;
using Ferox.Engine.Scripting;

namespace Ferox.Engine.Tests.Robustness;

public partial class InputScriptMutationTests
{
    private static readonly Predicate<string> KnownKeys = name => name is "W" or "Space" or "Escape";

    private static readonly string[] Sound =
    [
        "0 key down W", "0.5 key up W", "0.5 tap Space", "1 mouse move 12.5 -3", "1.25 mouse down left", "1.5 mouse up right",
        "2 click Canvas/MainPanel/PlayBtn", "2.5 press \"Play Now\"", "3 screenshot shots/menu.png", "4 quit", "# a comment", "",
    ];

    private static readonly string[] Words =
    [
        "key", "down", "up", "tap", "mouse", "move", "left", "right", "click", "press", "screenshot", "quit", "W", "\"", "\"\"",
        "-1", "1e400", "NaN", "Infinity", "-0", "0x10", "1,5", "99999999999999999999999", "∞", "\t", "\0", "\r", "#", "\u00a0",
    ];

    [Fact]
    public void Random_lines_give_line_numbered_errors_and_nothing_else()
    {
        // The fixed seed makes a failure repeatable, but adding, removing or reordering random
        // calls changes all the scripts after that point.
        var random = new Random(31);
        for (int run = 0; run < 400; run++)
        {
            // The upper bound is exclusive, so a script has 1 to 11 lines.
            int count = random.Next(1, 12);
            var lines = new string[count];
            for (int i = 0; i < count; i++)
            {
                lines[i] = Damage(Sound[random.Next(Sound.Length)], random);
            }

            string text = string.Join(random.Next(4) == 0 ? "\r\n" : "\n", lines);
            try
            {
                InputScript.Parse(text, "play.txt", KnownKeys);
            }
            catch (InputScriptException exception)
            {
                foreach (string problem in exception.Problems)
                {
                    Match numbered = LineNumbered().Match(problem);
                    Assert.True(numbered.Success, $"not line-numbered: {problem}");
                    // Line numbers count from 1, so a three-line script may report 1, 2 or 3.
                    Assert.InRange(int.Parse(numbered.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, count);
                    Assert.DoesNotContain('\n', problem);
                }
            }
        }
    }

    private static string Damage(string line, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                return line;
            case 1:
                return line.Length == 0 ? line : line[..random.Next(line.Length)];
            case 2:
            {
                // Splitting an empty line still yields one empty word, so there is always an index
                // to replace.
                string[] words = line.Split(' ');
                words[random.Next(words.Length)] = Words[random.Next(Words.Length)];
                return string.Join(' ', words);
            }

            case 3:
                return line + " " + Words[random.Next(Words.Length)];
            default:
            {
                var noise = new StringBuilder();
                for (int i = random.Next(1, 20); i > 0; i--)
                {
                    // Code units stay below 0x3000, which takes in control characters but no
                    // surrogates.
                    noise.Append((char)random.Next(0, 0x3000));
                }

                // Half the time the noise follows a valid time, so it reaches the parser where a
                // command belongs.
                return random.Next(2) == 0 ? noise.ToString() : "1 " + noise;
            }
        }
    }

    /// <summary>
    /// Matches "play.txt:3: x" and captures 3; the name must equal the one passed to Parse.
    /// </summary>
    [GeneratedRegex(@"^play\.txt:(\d+): \S")]
    private static partial Regex LineNumbered();
}
