using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The OpenGL flush, which the drawing library does not expose: it hands the commands issued so
/// far to the driver without waiting for them. A software rasteriser then starts filling pixels
/// on its worker threads while the calling thread goes on preparing the next vertices, instead
/// of doing everything at the end of the frame. Does nothing where the library is not found.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static bool IsAvailable => Flush != null;

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }
}
