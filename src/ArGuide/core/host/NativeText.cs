using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// A text handed to the host: NUL-terminated UTF-8 in unmanaged memory that lives for one call.
/// Outside the call nothing points at it, so it is freed as soon as the call returns.
/// </summary>
internal unsafe struct NativeText : IDisposable
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static long live;

    private byte* pointer;

    private NativeText(byte* pointer) => this.pointer = pointer;

    /// <summary>Texts encoded and not yet freed, process-wide (tests check that none leak).</summary>
    internal static long Live => Interlocked.Read(ref live);

    public readonly byte* Pointer => pointer;

    /// <summary>Encodes a text argument; a null text, a NUL inside it or a broken surrogate is an error naming the argument.</summary>
    public static NativeText Encode(string? value, string argument, string function)
    {
        if (value is null)
        {
            throw new ArgumentNullException(argument, $"{function}: {argument} is null");
        }

        if (value.Contains('\0'))
        {
            // The host reads up to the first NUL; it would silently get a shorter text.
            throw new ArgumentException($"{function}: {argument} contains a NUL character", argument);
        }

        int count;
        try
        {
            count = StrictUtf8.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException($"{function}: {argument} is not valid Unicode text ({e.Message})", argument, e);
        }

        var memory = (byte*)NativeMemory.Alloc((nuint)count + 1);
        Interlocked.Increment(ref live);
        StrictUtf8.GetBytes(value, new Span<byte>(memory, count));
        memory[count] = 0;
        return new NativeText(memory);
    }

    public void Dispose()
    {
        if (pointer is not null)
        {
            NativeMemory.Free(pointer);
            pointer = null;
            Interlocked.Decrement(ref live);
        }
    }
}
