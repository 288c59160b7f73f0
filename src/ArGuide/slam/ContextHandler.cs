using Engine;
using Slam.Native;
using Slam.Utilities;

namespace Slam;

/// <summary>
/// Owns one native tracker for its whole life: creates it from the options, the data files and
/// the camera intrinsics, feeds it gray frames, turns its answers into recognition events with
/// the content pose in the engine's left-handed frame, and destroys it exactly once.
/// </summary>
public sealed class ContextHandler : IDisposable
{
    public const string DataPathError = "dataPath cannot be null or empty!";

    // The gray frame is the camera picture turned by a half turn (undone by the turn about z on
    // the left); the turn by -90 degrees about x on the right takes the content's axes onto the
    // tracker's target axes.
    private static readonly Matrix4x4 HalfTurnZ = new()
    {
        m00 = -1f,
        m11 = -1f,
        m22 = 1f,
        m33 = 1f,
    };

    private static readonly Matrix4x4 MinusQuarterTurnX = new()
    {
        m00 = 1f,
        m12 = 1f,
        m21 = -1f,
        m33 = 1f,
    };

    /// <summary>Size of the gray frames the tracker wants: the intrinsics' width and height.</summary>
    public ImageSize algoImageSize;

    /// <summary>The native tracker; zero after disposal (or when the library made none).</summary>
    public IntPtr m_slamAdress;

    public ContextOptionParams options;

    public vexaSlamCameraIntrinsics intrinsics;

    /// <summary>The last frame with a result was a successful one.</summary>
    public bool isRec;

    public List<string> dataPaths;

    private int disposed;

    /// <summary>Creates the tracker; runs on whichever thread calls it (a worker, in the scene).</summary>
    /// <exception cref="ArgumentException">"dataPath cannot be null or empty!" for no data files; a missing entry names its index.</exception>
    public ContextHandler(ContextOptionParams optionParams, IReadOnlyList<string>? dataPaths)
    {
        if (dataPaths is null || dataPaths.Count == 0)
        {
            throw new ArgumentException(DataPathError);
        }

        for (var i = 0; i < dataPaths.Count; i++)
        {
            if (string.IsNullOrEmpty(dataPaths[i]))
            {
                throw new ArgumentException($"{DataPathError} (entry {i} of {dataPaths.Count} is empty)");
            }
        }

        this.dataPaths = [.. dataPaths];
        options = optionParams;
        intrinsics = IntrinsicsHelper.GetCameraIntrinsics(options.cameraMode);

        var handle = IntPtr.Zero;
        int status;
        if (options.initType == VEXA_SLAM_INIT_TYPE.MULTIIMAGES)
        {
            status = SlamPlugin.vexaSlamCreateWithMultiImages(VEXA_SLAM_INIT_TYPE.RECOG_2D, [.. this.dataPaths],
                options.workMode, ref intrinsics, ref handle);
        }
        else
        {
            status = NativePlugin.vexaSlamCreate(options.initType, this.dataPaths[0], options.workMode, ref intrinsics, ref handle);
        }

        m_slamAdress = handle;
        if (handle == IntPtr.Zero)
        {
            // Frames and saves are skipped without a tracker; say why once, here.
            Log.Warning($"ContextHandler=======Create: the SLAM library made no tracker (status {status})");
        }

        algoImageSize = new ImageSize(intrinsics.width, intrinsics.height);
    }

    /// <summary>Raised on the thread that runs <see cref="UpdateProcess"/>. Subscribing is safe from any thread.</summary>
    public event RecognizedDelegate? RecognizedEvent;

    /// <summary>
    /// Tracks one gray frame of <see cref="algoImageSize"/> (row after row) and raises the
    /// resulting event. Without subscribers, or without a tracker, the frame is not used.
    /// </summary>
    /// <exception cref="ArgumentException">colors missing or shorter than width × height.</exception>
    public void UpdateProcess(byte[] colors)
    {
        var subscribers = RecognizedEvent;
        var handle = m_slamAdress;
        if (subscribers is null || handle == IntPtr.Zero)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(colors);
        var needed = (long)algoImageSize.width * algoImageSize.height;
        if (colors.Length < needed)
        {
            throw new ArgumentException(
                $"gray frame holds {colors.Length} bytes; the tracker reads {algoImageSize.width} × {algoImageSize.height} = {needed}", nameof(colors));
        }

        var imuData = new vexaSlamImuData(null, null);
        var result = new float[16];
        var slamPose = new VexaSlamPose(VexaSlamState.VEXA_SLAM_STATE_START);
        Matrix4x4 pose;
        using (var pinned = new PinnedGCHandle<byte[]>(colors))
        {
            var image = ImageHelper.GetImage(algoImageSize, VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, pinned.addr);
            NativePlugin.vexaSlamProcessFrame(handle, ref image, ref imuData, ref slamPose);
            NativePlugin.vexaSlamConvertCameraExtrinsicsToGL(slamPose.poseArray_CV, result);
            var gl = MathFunctions.MatrixFromFloatArray(result);
            pose = HalfTurnZ * MathFunctions.LHMatrixFromRHMatrix(gl) * MinusQuarterTurnX;
        }

        switch (slamPose.state)
        {
            case VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL:
                var eventType = isRec ? RecognizeEventType.Tracking : RecognizeEventType.Recognized;
                isRec = true;
                subscribers(eventType, RecognizedModelPath(handle), pose);
                break;
            case VexaSlamState.VEXA_SLAM_STATE_LOST:
                isRec = false;
                subscribers(RecognizeEventType.Lost, null, pose);
                break;
        }
    }

    /// <summary>Projection for rendering the tracked content over a screen of <paramref name="screenSize"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a screen side that is not positive.</exception>
    public Matrix4x4 GetProjectionMatrix(ImageSize screenSize, float near, float far)
    {
        if (screenSize.width <= 0 || screenSize.height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "screen width and height must be positive");
        }

        var values = new float[16];
        NativePlugin.vexaSlamConvertCameraIntrinsicsToGL(near, far, ref intrinsics, values);
        var m = MathFunctions.MatrixFromFloatArray(values);

        // Measure the screen's aspect the same way round as the camera image.
        var s = Mathf.Sign(screenSize.width - screenSize.height) * Mathf.Sign(intrinsics.width - intrinsics.height);
        var aspect = s > 0
            ? (float)screenSize.width / screenSize.height
            : (float)screenSize.height / screenSize.width;
        float ratio = intrinsics.height == 0 ? 0 : intrinsics.width / intrinsics.height;

        if (aspect > ratio)
        {
            m.m11 = m.m00 * aspect;
        }
        else
        {
            m.m00 = m.m11 / ratio;
        }

        m.m12 = -m.m12;
        return m;
    }

    /// <summary>Writes the tracker's area description (point cloud) to a file; nothing without a tracker.</summary>
    public void SaveCloudPoints(string path)
    {
        var handle = m_slamAdress;
        if (handle != IntPtr.Zero)
        {
            NativePlugin.vexaSlamSaveAreaDesc(handle, path);
        }
    }

    /// <summary>Destroys the tracker; the handle becomes zero. A second dispose does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        var handle = m_slamAdress;
        m_slamAdress = IntPtr.Zero;
        if (handle != IntPtr.Zero)
        {
            NativePlugin.vexaSlamDestroy(handle);
        }

        Log.Info("Destroy");
    }

    private string? RecognizedModelPath(IntPtr handle)
    {
        if (options.initType != VEXA_SLAM_INIT_TYPE.MULTIIMAGES)
        {
            return null;
        }

        var index = -1;
        NativePlugin.vexaSlamGetInitImageIndex(handle, ref index);
        if (index < 0)
        {
            return null;
        }

        if (index >= dataPaths.Count)
        {
            throw new InvalidOperationException(
                $"the SLAM library reports image {index} as recognised, but only {dataPaths.Count} data files were given");
        }

        return dataPaths[index];
    }
}
