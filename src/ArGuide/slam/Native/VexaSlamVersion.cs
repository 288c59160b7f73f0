using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>Version of the tracker library. Native layout, packed, 16 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VexaSlamVersion
{
    public uint major;
    public uint minor;
    public uint patch;
    public uint build;

    public override readonly string ToString() => $"{major}.{minor}.{patch}.{build}";
}
