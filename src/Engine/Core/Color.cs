/*
 * Holds an immutable RGBA colour with blending, tinting and conversion to and from hex text.
 * Channels are stored as given, so values outside 0 to 1 survive construction and multiplication;
 * hex output clamps them. Text keeps 8 bits per channel, so a round trip can shift a value
 * slightly.
 */
using System.Globalization;

namespace Epochs.Engine;

/// <summary>Four 32-bit floats, each 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is multiplied too: tinting by White changes nothing, while a tint with alpha 0.5
    /// halves the opacity.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Six upper-case hex digits, "RRGGBB".</summary>
    public string ToHexRgb() => Byte(R).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(G).ToString("X2", CultureInfo.InvariantCulture) + Byte(B).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Eight upper-case hex digits, "RRGGBBAA".</summary>
    public string ToHexRgba() => ToHexRgb() + Byte(A).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (an optional leading '#'); false when malformed.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Set before the checks, so a failed parse leaves White in the result.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, "FF8000" becoming 0xFF8000FF, so one unpacking
        // serves both lengths.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Clamping first keeps the result within two hex digits; 0.5 gives 127.5, which rounds to 128,
    /// "80".
    /// </summary>
    private static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
