/*
 * Gives native callers OpenGL matrices made from camera intrinsics and poses, the library version,
 * and the intrinsics of a registered camera. Each entry point checks its arguments, hands the work
 * to SlamPoseConvention or DeviceIntrinsics, and returns a status as an int. Errors are thrown
 * inside the try block and turned into a status by Fail, because an exception must not leave an
 * UnmanagedCallersOnly method. CheckIntrinsics is shared with the tracker entry points through the
 * partial class.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Slam;

/// <summary>The entry points that need no tracker: conversions to OpenGL, the version and the camera intrinsics.</summary>
public static unsafe partial class SlamExports
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamConvertCameraIntrinsicsToGL(float nearPlane, float farPlane, IntrinsicsRecord* intrinsics, float* projectMatrixGL)
    {
        try
        {
            if (projectMatrixGL is null)
            {
                throw SlamFault.BadArgument("projectMatrixGL", "the address is null");
            }

            // The distortion terms must be finite here too, although only the focal lengths,
            // principal point and image size go into the matrix.
            var k = CheckIntrinsics(intrinsics);
            if (!(float.IsFinite(nearPlane) && nearPlane > 0))
            {
                throw SlamFault.BadArgument("nearPlane", FormattableString.Invariant($"{nearPlane} is not a positive distance"));
            }

            // Equal planes are refused as well, since they leave no depth range: near 0.1 with far
            // 0.1 fails, and so does an infinite far plane.
            if (!(float.IsFinite(farPlane) && farPlane > nearPlane))
            {
                throw SlamFault.BadArgument("farPlane", FormattableString.Invariant($"{farPlane} is not beyond the near plane {nearPlane}"));
            }

            // The span's length is taken on trust from the caller, whose array must hold
            // MatrixLength floats. Nothing is written to it when a check above fails.
            SlamPoseConvention.ProjectionGL(k.fx, k.fy, k.cx, k.cy, k.width, k.height, nearPlane, farPlane,
                new Span<float>(projectMatrixGL, SlamPoseConvention.MatrixLength));
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamConvertCameraIntrinsicsToGL), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamConvertCameraExtrinsicsToGL(float* extrinsics, float* posArray)
    {
        try
        {
            if (extrinsics is null)
            {
                throw SlamFault.BadArgument("extrinsics", "the address is null");
            }

            if (posArray is null)
            {
                throw SlamFault.BadArgument("posArray", "the address is null");
            }

            // Copied first: the caller may pass one array for both.
            Span<float> pose = stackalloc float[SlamPoseConvention.MatrixLength];
            new ReadOnlySpan<float>(extrinsics, SlamPoseConvention.MatrixLength).CopyTo(pose);
            SlamPoseConvention.ViewMatrixGL(pose, new Span<float>(posArray, SlamPoseConvention.MatrixLength));
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamConvertCameraExtrinsicsToGL), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamGetVersion(VersionRecord* version)
    {
        try
        {
            if (version is null)
            {
                throw SlamFault.BadArgument("version", "the address is null");
            }

            *version = new VersionRecord { major = Version.Major, minor = Version.Minor, patch = Version.Patch, build = Version.Build };
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamGetVersion), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamGetSystemCameraIntrinsics(int index, IntrinsicsRecord* intrinsics)
    {
        try
        {
            if (intrinsics is null)
            {
                throw SlamFault.BadArgument("intrinsics", "the address is null");
            }

            // A missing camera is a status and not an exception: Query still fills the record with
            // the default lens, so the caller receives usable values along with NoCamera. A
            // negative index throws, which leaves the caller's record untouched.
            var status = DeviceIntrinsics.Query(index, out var record);
            *intrinsics = record;
            return (int)status;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamGetSystemCameraIntrinsics), e);
        }
    }
}
