namespace Slam.Native;

/// <summary>
/// The tracker library's entry points, called through unmanaged function pointers. Each entry
/// point is looked up by name at its first call; a missing one fails that call. Records cross by
/// address in their native layout, texts as zero-terminated UTF-8 copies that live for the call,
/// float arrays as the address of their first element (checked for length first, so the library
/// never runs past the end).
/// </summary>
public static unsafe class NativePlugin
{
    private static readonly EntryPoint Create = new("vexaSlamCreate");
    private static readonly EntryPoint CreateWithMultiImages = new("vexaSlamCreateWithMultiImages");
    private static readonly EntryPoint GetInitImageIndex = new("vexaSlamGetInitImageIndex");
    private static readonly EntryPoint ProcessFrame = new("vexaSlamProcessFrame");
    private static readonly EntryPoint Destroy = new("vexaSlamDestroy");
    private static readonly EntryPoint IntrinsicsToGL = new("vexaSlamConvertCameraIntrinsicsToGL");
    private static readonly EntryPoint ExtrinsicsToGL = new("vexaSlamConvertCameraExtrinsicsToGL");
    private static readonly EntryPoint GetVersion = new("vexaSlamGetVersion");
    private static readonly EntryPoint SaveAreaDesc = new("vexaSlamSaveAreaDesc");
    private static readonly EntryPoint GetSystemCameraIntrinsics = new("vexaSlamGetSystemCameraIntrinsics");

    /// <summary>Creates a tracker initialised from one data file; writes its handle to <paramref name="slam"/>.</summary>
    public static int vexaSlamCreate(VEXA_SLAM_INIT_TYPE initType, string initFilePath, VEXA_SLAM_WORK_MODE slamMode,
        ref vexaSlamCameraIntrinsics intrinsics, ref IntPtr slam)
    {
        var path = Utf8Text.Allocate(initFilePath, nameof(initFilePath));
        try
        {
            var fn = (delegate* unmanaged[Cdecl]<int, byte*, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)Create.Address;
            fixed (vexaSlamCameraIntrinsics* pIntrinsics = &intrinsics)
            fixed (IntPtr* pSlam = &slam)
            {
                return fn((int)initType, (byte*)path, (int)slamMode, pIntrinsics, pSlam);
            }
        }
        finally
        {
            Utf8Text.Free(path);
        }
    }

    /// <summary>
    /// Creates a tracker initialised from the first <paramref name="initImagesCount"/> files; they
    /// cross as an array of text addresses closed by a null address.
    /// </summary>
    public static int vexaSlamCreateWithMultiImages(VEXA_SLAM_INIT_TYPE initType, string[] files, int initImagesCount,
        VEXA_SLAM_WORK_MODE mode, ref vexaSlamCameraIntrinsics intrinsics, ref IntPtr slam)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (initImagesCount < 0 || initImagesCount > files.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(initImagesCount), initImagesCount,
                $"initImagesCount must be between 0 and the {files.Length} files given.");
        }

        var texts = new IntPtr[initImagesCount + 1];
        try
        {
            for (var i = 0; i < initImagesCount; i++)
            {
                texts[i] = Utf8Text.Allocate(files[i], $"files[{i}]");
            }

            var fn = (delegate* unmanaged[Cdecl]<int, IntPtr*, int, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)CreateWithMultiImages.Address;
            fixed (IntPtr* pFiles = texts)
            fixed (vexaSlamCameraIntrinsics* pIntrinsics = &intrinsics)
            fixed (IntPtr* pSlam = &slam)
            {
                return fn((int)initType, pFiles, initImagesCount, (int)mode, pIntrinsics, pSlam);
            }
        }
        finally
        {
            foreach (var text in texts)
            {
                Utf8Text.Free(text);
            }
        }
    }

    /// <summary>Writes which of the multi-image files was recognised (negative for none).</summary>
    public static int vexaSlamGetInitImageIndex(IntPtr slam, ref int index)
    {
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, int*, int>)GetInitImageIndex.Address;
        fixed (int* pIndex = &index)
        {
            return fn(slam, pIndex);
        }
    }

    /// <summary>Tracks one frame; the library writes the pose's state and pose array.</summary>
    public static int vexaSlamProcessFrame(IntPtr slam, ref vexaSlamImage image, ref vexaSlamImuData imuData, ref VexaSlamPose pose)
    {
        var imu = ImuDataNative.From(imuData);
        var result = PoseNative.From(pose);
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, vexaSlamImage*, ImuDataNative*, PoseNative*, int>)ProcessFrame.Address;
        int status;
        fixed (vexaSlamImage* pImage = &image)
        {
            status = fn(slam, pImage, &imu, &result);
        }

        imu.CopyTo(ref imuData);
        result.CopyTo(ref pose);
        return status;
    }

    /// <summary>Frees the tracker; the handle must not be used afterwards.</summary>
    public static int vexaSlamDestroy(IntPtr slam)
    {
        var fn = (delegate* unmanaged[Cdecl]<IntPtr, int>)Destroy.Address;
        return fn(slam);
    }

    /// <summary>Writes the perspective projection (16 floats, flat index r + 4c) for the intrinsics and clip distances.</summary>
    public static int vexaSlamConvertCameraIntrinsicsToGL(float nearPlane, float farPlane,
        ref vexaSlamCameraIntrinsics intrinsics, float[] projectMatrixGL)
    {
        NativeArrays.Require(projectMatrixGL, 16, nameof(projectMatrixGL));
        var fn = (delegate* unmanaged[Cdecl]<float, float, vexaSlamCameraIntrinsics*, float*, int>)IntrinsicsToGL.Address;
        fixed (vexaSlamCameraIntrinsics* pIntrinsics = &intrinsics)
        fixed (float* pMatrix = projectMatrixGL)
        {
            return fn(nearPlane, farPlane, pIntrinsics, pMatrix);
        }
    }

    /// <summary>Converts a tracker pose (16 floats) into a right-handed 4 × 4 transform (16 floats, flat index).</summary>
    public static int vexaSlamConvertCameraExtrinsicsToGL(float[] extrinsics, float[] posArray)
    {
        NativeArrays.Require(extrinsics, 16, nameof(extrinsics));
        NativeArrays.Require(posArray, 16, nameof(posArray));
        var fn = (delegate* unmanaged[Cdecl]<float*, float*, int>)ExtrinsicsToGL.Address;
        fixed (float* pIn = extrinsics)
        fixed (float* pOut = posArray)
        {
            return fn(pIn, pOut);
        }
    }

    public static int vexaSlamGetVersion(ref VexaSlamVersion version)
    {
        var fn = (delegate* unmanaged[Cdecl]<VexaSlamVersion*, int>)GetVersion.Address;
        fixed (VexaSlamVersion* pVersion = &version)
        {
            return fn(pVersion);
        }
    }

    /// <summary>Writes the tracker's area description (its point cloud) to a file.</summary>
    public static int vexaSlamSaveAreaDesc(IntPtr slam, string path)
    {
        var text = Utf8Text.Allocate(path, nameof(path));
        try
        {
            var fn = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)SaveAreaDesc.Address;
            return fn(slam, (byte*)text);
        }
        finally
        {
            Utf8Text.Free(text);
        }
    }

    /// <summary>Fills the device camera's intrinsics, including the frame size the tracker wants.</summary>
    public static int vexaSlamGetSystemCameraIntrinsics(int index, ref vexaSlamCameraIntrinsics intrinsics)
    {
        var fn = (delegate* unmanaged[Cdecl]<int, vexaSlamCameraIntrinsics*, int>)GetSystemCameraIntrinsics.Address;
        fixed (vexaSlamCameraIntrinsics* pIntrinsics = &intrinsics)
        {
            return fn(index, pIntrinsics);
        }
    }
}
