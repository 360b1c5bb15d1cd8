using System.Text;

namespace Ferox.Engine.Tests.Robustness;

/// <summary>
/// Damages JSON text the ways hand-edited or half-written content gets damaged: cut short, a
/// character lost or doubled, a value swapped for one of another type or an absurd one, an entry
/// doubled, a reference pointed at nothing or back at its own file. Seeded, so every run is the same.
/// </summary>
internal static class JsonMutator
{
    private static readonly string[] Replacements =
    [
        "0", "-1", "-0.0", "1.5", "1e400", "-1e400", "3.5e38", "123456789012345678901234567890", "99999999999",
        "\"\"", "\"x\"", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e400\"", "\"\\u0000\"", "\"  \"",
        "null", "true", "false", "[]", "{}", "[1, 2]", "[1, 2, 3, 4, 5]", "[\"a\", null]", "[[[]]]", "{\"a\": 1}",
        "\"#nosuch\"", "\"#\"", "\"/\"", "\"..\"", "\"../outside.json\"", "\"/etc/hostname\"", "\"C:\\\\x.json\"",
        "\"template:nosuch.json\"", "\"template:../x.json\"", "\"template:\"", "{\"type\": \"\"}", "{\"type\": \"Transform\"}",
        "{\"template\": \"nosuch.json\"}", "{\"name\": \"\"}", "{\"id\": \"\"}",
    ];

    /// <summary>One damaged copy of <paramref name="text"/> and a short description of the damage.</summary>
    /// <param name="ownPath">The file's path in its content folder, for references that point back at it.</param>
    public static (string Text, string What) Mutate(string text, string ownPath, Random random)
    {
        if (text.Length == 0)
        {
            return ("{", "empty file made '{'");
        }

        int kind = random.Next(8);
        switch (kind)
        {
            case 0:
            {
                int cut = random.Next(text.Length);
                return (text[..cut], $"cut at {cut}");
            }

            case 1:
            {
                int at = random.Next(text.Length);
                return (text.Remove(at, 1), $"dropped char {at}");
            }

            case 2:
            {
                int at = random.Next(text.Length);
                return (text.Insert(at, text[at].ToString()), $"doubled char {at}");
            }

            case 6:
            {
                // Deep nesting, both under and over the reader's depth limit.
                int depth = random.Next(2) == 0 ? 40 : 400;
                string deep = new string('[', depth) + new string(']', depth);
                return ReplaceValue(text, random, deep, $"nested {depth} deep");
            }

            case 7:
            {
                string self = random.Next(3) switch
                {
                    0 => $"\"template:{ownPath}\"",
                    1 => $"{{\"template\": \"{ownPath}\"}}",
                    _ => $"{{\"template\": \"templates/../{ownPath}\"}}",
                };
                return ReplaceValue(text, random, self, "points at itself");
            }

            case 5:
                return DoubleEntry(text, random);

            default:
            {
                string replacement = Replacements[random.Next(Replacements.Length)];
                return ReplaceValue(text, random, replacement, $"set to {replacement}");
            }
        }
    }

    private static (string Text, string What) ReplaceValue(string text, Random random, string replacement, string what)
    {
        List<(int Start, int End)> spans = Values(text);
        if (spans.Count == 0)
        {
            return (replacement, "whole file " + what);
        }

        (int start, int end) = spans[random.Next(spans.Count)];
        return (string.Concat(text.AsSpan(0, start), replacement, text.AsSpan(end)), $"value at {start} {what}");
    }

    private static (string Text, string What) DoubleEntry(string text, Random random)
    {
        List<(int Start, int End)> spans = Values(text).FindAll(s => text[s.Start] is '{' or '[');
        if (spans.Count == 0)
        {
            return (text, "unchanged");
        }

        (int start, int end) = spans[random.Next(spans.Count)];
        string entry = text[start..end];
        return (string.Concat(text.AsSpan(0, end), ", ", entry, text.AsSpan(end)), $"doubled entry at {start}");
    }

    /// <summary>Start and end of every string, number, literal, object and list in the text (a light scan, not a parser).</summary>
    private static List<(int Start, int End)> Values(string text)
    {
        var spans = new List<(int, int)>();
        var open = new Stack<int>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"')
            {
                int start = i++;
                while (i < text.Length && text[i] != '"')
                {
                    i += text[i] == '\\' ? 2 : 1;
                }

                i = Math.Min(i + 1, text.Length);
                spans.Add((start, i));
            }
            else if (c is '{' or '[')
            {
                open.Push(i++);
            }
            else if (c is '}' or ']')
            {
                i++;
                if (open.Count > 0)
                {
                    spans.Add((open.Pop(), i));
                }
            }
            else if (char.IsAsciiLetterOrDigit(c) || c == '-')
            {
                int start = i;
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '-' or '+' or '.'))
                {
                    i++;
                }

                spans.Add((start, i));
            }
            else
            {
                i++;
            }
        }

        return spans;
    }

    /// <summary>Whether <paramref name="damaged"/> is <paramref name="original"/> cut before its last closing bracket (more than trailing space lost).</summary>
    public static bool CutShort(string original, string damaged)
    {
        int lastClose = original.LastIndexOfAny(['}', ']']);
        return damaged.Length <= lastClose && original.StartsWith(damaged, StringComparison.Ordinal);
    }

    public static string Describe(Exception exception)
    {
        var text = new StringBuilder($"{exception.GetType().Name}: {exception.Message}");
        string? frame = exception.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("Ferox.", StringComparison.Ordinal));
        if (frame is not null)
        {
            text.Append(" @ ").Append(frame.Trim());
        }

        return text.ToString();
    }
}
