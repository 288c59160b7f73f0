using System.Text;

namespace Platform.Slam;

/// <summary>Texts handed in as zero-terminated UTF-8, copied on entry.</summary>
internal static class NativeText
{
    /// <summary>Longest text read; a path has no business being longer, and an unterminated one stops here.</summary>
    public const int MaxBytes = 4096;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="SlamFault">missing, empty, too long or not UTF-8.</exception>
    public static unsafe string Read(byte* text, string name)
    {
        if (text is null)
        {
            throw SlamFault.BadArgument(name, "the address is null");
        }

        var length = 0;
        while (length < MaxBytes && text[length] != 0)
        {
            length++;
        }

        if (length == MaxBytes)
        {
            throw SlamFault.BadArgument(name, $"no terminating zero within {MaxBytes} bytes");
        }

        if (length == 0)
        {
            throw SlamFault.BadArgument(name, "the text is empty");
        }

        try
        {
            return Strict.GetString(text, length);
        }
        catch (DecoderFallbackException)
        {
            throw SlamFault.BadArgument(name, "the text is not valid UTF-8");
        }
    }
}
