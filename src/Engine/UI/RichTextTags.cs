/*
 * Recognises one colour tag at a given place in a text and reports its length, its kind and its
 * colour. TryParse matches the tag's frame and hands the value between "=" and ">" to
 * TryParseColor, which reads hex digits or a name. Nothing is remembered between calls, so pairing
 * closing tags with opening ones is up to the caller.
 */
namespace Engine.UI;

/// <summary>
/// The rich-text markup texts understand: colour tags. An opening tag is
/// &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, a quoted value, or a colour name); &lt;/color&gt;
/// closes the innermost one. Anything else in angle brackets is ordinary text.
/// </summary>
internal static class RichTextTags
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// On true, length is the number of characters to skip. A closing tag returns true with opening
    /// false and a default colour, so check opening before using the colour. On false, length stays
    /// 0 and the characters are plain text. An index at the end of the text gives false; one beyond
    /// it throws.
    /// </summary>
    public static bool TryParse(string text, int index, out int length, out bool opening, out Color32 color)
    {
        length = 0;
        opening = false;
        color = default;
        var rest = text.AsSpan(index);
        if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase))
        {
            length = Close.Length;
            return true;
        }

        if (!rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var end = rest.IndexOf('>');
        if (end < 0)
        {
            return false;
        }

        // The prefix holds no ">", so end is never less than its length and the slice is valid.
        // For <color=#F00> end is 11, the value is "#F00" and the length becomes 12.
        var value = rest[Open.Length..end].Trim();
        // The length test keeps a lone quote character from being sliced to a negative range.
        // Spaces inside the quotes are kept and make the value fail.
        if (value.Length >= 2 && (value[0] is '\'' or '"') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (!TryParseColor(value, out color))
        {
            return false;
        }

        length = end + 1;
        opening = true;
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is 3 or 4)
            {
                Span<byte> c = stackalloc byte[4];
                // Alpha starts opaque and is overwritten only when a fourth digit is present.
                c[3] = 255;
                for (var i = 0; i < hex.Length; i++)
                {
                    var d = HexDigit(hex[i]);
                    if (d < 0)
                    {
                        return false;
                    }

                    // Multiplying by 17 repeats the digit, as in CSS short form: 8 becomes 136
                    // (0x88) and F becomes 255.
                    c[i] = (byte)(d * 17);
                }

                color = new Color32(c[0], c[1], c[2], c[3]);
                return true;
            }

            // Only whole pairs pass, which keeps the second index of each pair in range below.
            if (hex.Length is not (6 or 8))
            {
                return false;
            }

            Span<byte> bytes = stackalloc byte[4];
            bytes[3] = 255;
            for (var i = 0; i < hex.Length / 2; i++)
            {
                int hi = HexDigit(hex[i * 2]), lo = HexDigit(hex[i * 2 + 1]);
                if (hi < 0 || lo < 0)
                {
                    return false;
                }

                // The first digit of a pair is the high one: "80" gives 8 * 16 + 0 = 128.
                bytes[i] = (byte)(hi * 16 + lo);
            }

            color = new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
            return true;
        }

        // Names match in any letter case. Null marks an unknown name, including an empty value,
        // and makes the whole tag ordinary text.
        Color? named = value switch
        {
            _ when value.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.white,
            _ when value.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.black,
            _ when value.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.red,
            _ when value.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.green,
            _ when value.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.blue,
            _ when value.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.yellow,
            _ when value.Equals("cyan", StringComparison.OrdinalIgnoreCase) => Color.cyan,
            _ when value.Equals("magenta", StringComparison.OrdinalIgnoreCase) => Color.magenta,
            _ when value.Equals("grey", StringComparison.OrdinalIgnoreCase) || value.Equals("gray", StringComparison.OrdinalIgnoreCase) => Color.gray,
            _ => null,
        };
        if (named is null)
        {
            return false;
        }

        color = named.Value;
        return true;
    }

    /// <summary>
    /// Returns -1 for a non-digit, since 0 is a valid result.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
