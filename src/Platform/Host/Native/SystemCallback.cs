using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Host.Native;

/// <summary>
/// Calls one of the system's callbacks through the function pointer it registered. A text goes
/// out as NUL-terminated UTF-8 in a buffer of ours that lives for the call only: the system
/// copies what it keeps before it returns.
/// </summary>
internal static unsafe class SystemCallback
{
    public static int Call(nint function, int value)
    {
        if (function == 0)
        {
            throw new ArgumentException("no callback to call", nameof(function));
        }

        return ((delegate* unmanaged[Cdecl]<int, int>)function)(value);
    }

    public static int Call(nint function, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (function == 0)
        {
            throw new ArgumentException("no callback to call", nameof(function));
        }

        int count = Encoding.UTF8.GetByteCount(text);
        var buffer = (byte*)NativeMemory.Alloc((nuint)count + 1);
        try
        {
            Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, count));
            buffer[count] = 0;
            return ((delegate* unmanaged[Cdecl]<byte*, int>)function)(buffer);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }
}
