using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>
/// One frame handed to the tracker; the pixels stay owned (and held in place) by the caller.
/// Native layout, packed: width 0, height 4, format 8, color 12 (a pointer), stride 12 + pointer
/// size — 20 bytes in a 32-bit process, 24 bytes in a 64-bit one.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct vexaSlamImage
{
    public int width;
    public int height;
    public VexaSlamImageFormat format;
    public IntPtr color;
    public int stride;
}
