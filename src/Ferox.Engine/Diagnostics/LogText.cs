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

    public static string Printable(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int length = Math.Min(text.Length, maxLength);
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        if (text.Length > maxLength)
        {
            builder.Append('…');
        }

        return builder.ToString();
    }
}
