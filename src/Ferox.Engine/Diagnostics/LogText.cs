using System.Globalization;
using System.Text;

namespace Ferox.Engine.Diagnostics;

/// <summary>
/// Outside text (a server's answer, an address from data) made safe for one log line: control
/// characters written as escapes, so it cannot forge or break lines, and long text cut.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 200;

    /// <summary>The text with control characters escaped, cut so that at most <paramref name="maxLength"/> characters are shown (then "…").</summary>
    public static string Printable(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int i = 0;
        for (; i < text.Length; i++)
        {
            string? escape = Escape(text[i]);
            int width = escape?.Length ?? 1;
            if (builder.Length + width > maxLength)
            {
                break;
            }

            if (escape is null)
            {
                builder.Append(text[i]);
            }
            else
            {
                builder.Append(escape);
            }
        }

        if (i < text.Length)
        {
            builder.Append('…');
        }

        return builder.ToString();
    }

    private static string? Escape(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
        _ => null,
    };
}
