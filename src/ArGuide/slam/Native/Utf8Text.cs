/*
 * Makes unmanaged UTF-8 copies of strings for native calls; each Allocate must be paired with a
 * Free, normally in a finally block.
 */
using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>Zero-terminated UTF-8 copies of texts that live for the duration of one call.</summary>
internal static class Utf8Text
{
    public static IntPtr Allocate(string? text, string name)
    {
        if (text is null)
        {
            throw new ArgumentNullException(name, $"{name} is missing; the SLAM library needs a text there.");
        }

        if (text.Contains('\0'))
        {
            throw new ArgumentException($"{name} contains a NUL character, which would cut it short for the SLAM library.", name);
        }

        return Marshal.StringToCoTaskMemUTF8(text);
    }

    public static void Free(IntPtr text)
    {
        // Zero is skipped so that cleanup can walk an array only partly filled when a later
        // Allocate threw.
        if (text != IntPtr.Zero)
        {
            Marshal.FreeCoTaskMem(text);
        }
    }
}
