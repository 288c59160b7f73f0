using Engine;
using Engine.Rendering;
using Slam.Native;
using Slam.Utilities;

namespace Slam;

/// <summary>
/// A generic driver of one tracker, configured through <see cref="IDataPath"/>,
/// <see cref="IImageSource"/> and <see cref="IRecoEvent"/>. Frames are tracked on a
/// <see cref="Loom"/> worker (one at a time) or, without multi-threading, at once; events reach
/// the receiver on the main thread either way.
/// </summary>
public class BaseSlamManager : Behaviour
{
    public IDataPath? dataPathDelegate;
    public IImageSource? imageSourceDelegate;
    public IRecoEvent? recoEventDelegate;
    public ContextHandler? contextHandler;
    public bool isInit;
    public bool isMultiThread = true;
    public ContextOptionParams optionParams = ContextOptionParams.GetDefaultOptionParams();

    // Written by the worker, read by the main thread.
    private int inThread;

    /// <summary>Projection computed at start.</summary>
    public Matrix4x4 projectionMatrix { get; set; }

    /// <summary>The gray-frame size the tracker wants.</summary>
    public ImageSize algoSize { get; private set; }

    /// <summary>The last gray frame handed over.</summary>
    public byte[]? curProcessBytes { get; private set; }

    /// <summary>A frame is being tracked on a worker.</summary>
    public bool isInThread => Volatile.Read(ref inThread) != 0;

    /// <summary>Tracks one frame from the image source, unless one is still being tracked.</summary>
    public void ProcessAlgorithm()
    {
        var handler = contextHandler;
        if (isInThread || imageSourceDelegate is null || !isInit || handler is null)
        {
            return;
        }

        var bytes = imageSourceDelegate.GrayScaleImageDelegate(algoSize);
        curProcessBytes = bytes;
        if (!isMultiThread)
        {
            handler.UpdateProcess(bytes);
            return;
        }

        Volatile.Write(ref inThread, 1);
        Loom.RunAsync(() =>
        {
            try
            {
                handler.UpdateProcess(bytes);
            }
            finally
            {
                Volatile.Write(ref inThread, 0);
            }
        });
    }

    /// <summary>Writes the tracker's area description (point cloud) to a file.</summary>
    public void SaveCloudPoints(string path)
    {
        var handle = contextHandler?.m_slamAdress ?? IntPtr.Zero;
        if (handle != IntPtr.Zero)
        {
            NativePlugin.vexaSlamSaveAreaDesc(handle, path);
        }
    }

    /// <summary>Creates the tracker on the main thread; without data paths the creation error ends the start.</summary>
    protected override void Start()
    {
        var paths = dataPathDelegate?.GetDataPaths();
        var handler = new ContextHandler(optionParams, paths);
        contextHandler = handler;
        algoSize = handler.algoImageSize;
        var camera = Camera.Main;
        projectionMatrix = handler.GetProjectionMatrix(new ImageSize(Screen.Width, Screen.Height),
            camera?.NearClipPlane ?? 0.3f, camera?.FarClipPlane ?? 1000f);
        handler.RecognizedEvent += OnRecognized;
        isInit = true;
    }

    protected override void OnDestroy()
    {
        if (!isInit)
        {
            return;
        }

        // The worker's frame uses the tracker: it must end before the tracker does.
        SpinWait.SpinUntil(() => !isInThread);
        if (contextHandler is { } handler)
        {
            handler.RecognizedEvent -= OnRecognized;
            handler.Dispose();
        }

        isInit = false;
    }

    private void OnRecognized(RecognizeEventType eventType, string? modelPath, Matrix4x4 pose)
    {
        if (isMultiThread)
        {
            Loom.QueueOnMainThread(() => recoEventDelegate?.RecognizedEvent(eventType, modelPath, pose));
        }
        else
        {
            recoEventDelegate?.RecognizedEvent(eventType, modelPath, pose);
        }
    }
}
