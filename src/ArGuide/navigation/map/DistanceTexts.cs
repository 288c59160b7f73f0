/// <summary>
/// The distance texts labels have shown, kept by their tenths of a metre so a label that
/// walks back to a distance reuses the string. Bounded: past the limit texts are made anew.
/// Main thread only.
/// </summary>
internal static class DistanceTexts
{
    private const int Limit = 20_000;
    private static readonly Dictionary<long, string> ByTenths = [];

    /// <summary>The shared string of a text like "12.3 m" or ".5 m"; anything else is made anew.</summary>
    public static string Get(ReadOnlySpan<char> text)
    {
        if (!TryKey(text, out var key))
        {
            return new string(text);
        }

        if (ByTenths.TryGetValue(key, out var known))
        {
            return known;
        }

        var made = new string(text);
        if (ByTenths.Count < Limit)
        {
            ByTenths[key] = made;
        }

        return made;
    }

    // "123.4 m" → 1234: digits only, one decimal, the unit last.
    private static bool TryKey(ReadOnlySpan<char> text, out long key)
    {
        key = 0;
        if (text.Length < 4 || text.Length > 18 || !text.EndsWith(" m") || text[^4] != '.')
        {
            return false;
        }

        for (var i = 0; i < text.Length - 2; i++)
        {
            var c = text[i];
            if (c == '.' && i == text.Length - 4)
            {
                continue;
            }

            if (c < '0' || c > '9')
            {
                return false;
            }

            key = (key * 10) + (c - '0');
        }

        return true;
    }
}
