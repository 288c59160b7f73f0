/*
 * Holds a four-channel float colour and converts it to and from 8-bit colours, hex text and
 * vectors. Arithmetic and interpolation work on the raw floats and may leave 0..1; channels are
 * limited only on conversion to Color32, where ToByte clamps and rounds. Hex text passes through
 * Color32 in both directions, so parsing and formatting share that 8-bit precision. The struct is
 * mutable but copied by value, so changing one copy leaves others untouched.
 */
using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with float channels, nominally 0..1 (not clamped). Equality is exact.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque colour.</summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    /// <summary>
    /// Each read builds a new value, so a caller can alter its copy without changing the constant
    /// for others.
    /// </summary>
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);

    /// <summary>The engine's warm yellow (1, 0.922, 0.016), as a typical engine defines it; not pure (1, 1, 0).</summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException($"Invalid Color index {index}; expected 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException($"Invalid Color index {index}; expected 0..3.");
            }
        }
    }

    /// <summary>Luma of the colour (0.299 r + 0.587 g + 0.114 b).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>
    /// Clamping t keeps the result between the two colours; LerpUnclamped extrapolates instead, so
    /// channels going from 0 to 1 reach 1.5 at t = 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Parses "#RRGGBB", "#RRGGBBAA", "#RGB" or "#RGBA" (hex digits, either case; the '#' may be
    /// left out). Alpha defaults to 1. False, with <paramref name="color"/> = clear, for anything else.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before any check, so every early return leaves the documented clear colour in the
        // out parameter.
        color = clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length is 3 or 4)
        {
            // Short forms double each digit before the length check: "f80" becomes "ff8800", and a
            // fourth digit becomes the alpha pair.
            s = string.Concat(s.Select(ch => new string(ch, 2)));
        }

        if (s.Length is not (6 or 8)) return false;
        // AllowHexSpecifier alone permits no sign or inner white space, so six or eight characters
        // that pass are all hex digits, and eight of them just fill a uint.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Moves RGB up one byte and appends opaque alpha, so both lengths share the layout
        // RRGGBBAA: FF8000 becomes FF8000FF.
        if (s.Length == 6) value = (value << 8) | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>As <see cref="TryParseHtml"/>, but a text that is not a hex colour raises a format error naming it.</summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHtml(hex, out var color)) return color;
        throw new FormatException($"Invalid hex colour \"{hex}\"; expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>"RRGGBB" in upper-case hex, no '#', channels clamped to 0..1.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        // The implicit conversion does the clamping and rounding; X2 then pads to two digits, so a
        // channel of 5 prints as "05".
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    /// <summary>"RRGGBBAA" in upper-case hex, no '#', channels clamped to 0..1.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }

    /// <summary>
    /// Arithmetic includes alpha: adding two opaque colours gives alpha 2, and white * 0.5f is half
    /// transparent as well as grey.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    /// <summary>
    /// Differs from Equals on NaN: this operator finds a NaN channel unequal to itself, while
    /// float.Equals treats two NaNs as equal.
    /// </summary>
    public static bool operator ==(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>Channels clamped to 0..1 and rounded to the nearest of 0..255.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Dividing by 255 maps byte 255 to exactly 1, and converting back returns the same byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3");

    /// <summary>
    /// Invariant culture keeps the decimal point a dot, so it can't be confused with the commas
    /// between channels.
    /// </summary>
    public readonly string ToString(string format) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})",
            r.ToString(format, CultureInfo.InvariantCulture),
            g.ToString(format, CultureInfo.InvariantCulture),
            b.ToString(format, CultureInfo.InvariantCulture),
            a.ToString(format, CultureInfo.InvariantCulture));

    /// <summary>
    /// NaN is replaced first because it fails both comparisons in Clamp01 and would reach the byte
    /// cast. Round takes halves to the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(float.IsNaN(channel) ? 0f : channel) * 255f);
}
