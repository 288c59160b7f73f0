using System.Runtime.InteropServices;

namespace Platform.Slam;

// The records that cross the library boundary, exactly in the tracker library's native layout
// (packed, little-endian). They mirror what the caller passes by address; nothing here is
// shared with the caller's own declarations, as a separately built library would not be.

/// <summary>Camera intrinsics, 44 bytes: width 0, height 4, then fx, fy, cx, cy, k1, k2, k3, p1, p2.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct IntrinsicsRecord
{
    public int width;
    public int height;
    public float fx;
    public float fy;
    public float cx;
    public float cy;
    public float k1;
    public float k2;
    public float k3;
    public float p1;
    public float p2;

    public readonly bool HasDistortion => k1 != 0 || k2 != 0 || k3 != 0 || p1 != 0 || p2 != 0;
}

/// <summary>One frame: width 0, height 4, format 8, pixel address 12, stride 12 + pointer size.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct ImageRecord
{
    public int width;
    public int height;
    public int format;
    public nint color;
    public int stride;
}

/// <summary>The answer for a frame, 68 bytes: state 0, then 16 floats (flat index r + 4c) from 4.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal unsafe struct PoseRecord
{
    public const int Length = 16;

    public int state;
    public fixed float poseArray_CV[Length];
}

/// <summary>Version, 16 bytes: major, minor, patch, build.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VersionRecord
{
    public uint major;
    public uint minor;
    public uint patch;
    public uint build;
}
