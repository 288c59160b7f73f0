using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The C heap of the process, tuned for drawing. A software OpenGL driver allocates and frees
/// megabytes of vertex scratch for every draw; with the C library's default trim threshold each
/// free hands the top of the heap back to the system and the next draw faults it in again
/// (thousands of page faults a frame). Keeping up to <see cref="TrimThreshold"/> of freed memory
/// avoids that; a hardware driver is unaffected.
/// </summary>
internal static partial class NativeHeap
{
    public const int TrimThreshold = 64 * 1024 * 1024;

    private const int MTrimThreshold = -1;

    /// <summary>Applies the tuning once (Linux with the GNU C library; elsewhere nothing happens).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (SetOption(MTrimThreshold, TrimThreshold) == 0)
            {
                Log.Warning("window: the C library refused the heap trim threshold; drawing may be slower");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no such tuning, and no such cost to avoid.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
