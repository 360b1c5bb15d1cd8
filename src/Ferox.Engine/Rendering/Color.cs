/*
 * Holds a colour as four floats and converts it to and from vectors, bytes and text. Text comes in
 * through TryParse, which tries names first and then hex digits; Parse wraps it and throws where
 * TryParse returns false. Text goes out through ToHex, which rounds and clamps each channel to a
 * byte, so a round trip through text can lose precision and any value above 1. The arithmetic
 * works on the raw floats and leaves results unclamped.
 */
using System.Globalization;
using System.Numerics;

namespace Ferox.Engine.Rendering;

/// <summary>
/// A colour with float channels, 0 to 1 (values above 1 are allowed for emission). Scene data writes it
/// as "#RRGGBB", "#RRGGBBAA", a name ("red", "white", "clear") or an array [r, g, b, a].
/// </summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Not pure #FFFF00: the channels round to 255, 235 and 4, so this prints as #FFEB04FF.
    /// </summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Orange => new(1f, 0.5f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>From 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channels as 0–255 bytes, clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between the two ends: t = 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to brighten without changing
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float scale) => new(a.R * scale, a.G * scale, a.B * scale, a.A * scale);

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex()
    {
        (byte r, byte g, byte b, byte a) = ToBytes();
        // X2 pads each byte to two digits (4 becomes 04), giving the eight digits TryParse needs
        // to read it back.
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    public static Color Parse(string text) =>
        TryParse(text, out Color color) ? color : throw new FormatException($"'{text}' is not a colour (use #RRGGBB, #RRGGBBAA or a name such as \"red\")");

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" (the # is optional) or a colour name.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // A failed parse leaves every channel zero, which equals Clear, so callers must check the
        // result rather than the colour.
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        string value = text.Trim();
        switch (value.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "cyan": color = Cyan; return true;
            case "magenta": color = Magenta; return true;
            case "gray" or "grey": color = Gray; return true;
            case "orange": color = Orange; return true;
            case "clear" or "transparent": color = Clear; return true;
        }

        string hex = value.StartsWith('#') ? value[1..] : value;
        if (hex.Length == 3)
        {
            // Doubles each digit, so F80 becomes FF8800 and takes the six-digit path below.
            hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
        }

        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Moves RGB up a byte and fills in opaque alpha: 0x336699 becomes 0x336699FF, the
            // layout eight digits already have.
            bits = (bits << 8) | 0xFF;
        }

        color = FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    public override string ToString() => ToHex();

    /// <summary>
    /// Clamping after rounding keeps the cast from wrapping: 2.0 gives 510, stored as 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
