using Engine;
using Slam;
using Slam.Utilities;

/// <summary>The per-frame work: projection, frame tracking and the recognition events.</summary>
public partial class SlamManager
{
    // x and y exchanged, and y mirrored: B · A is the quarter turn R, and B · A · P · A · B = R · P · R⁻¹.
    private static readonly Matrix4x4 SwapXY = new() { m01 = 1f, m10 = 1f, m22 = 1f, m33 = 1f };
    private static readonly Matrix4x4 MirrorY = Matrix4x4.Scale(new Vector3(1f, -1f, 1f));

    /// <summary>Tracks the current camera frame (sign-board mode, every frame); events come back on this thread.</summary>
    public void ProcessAlgorithm()
    {
        var current = handler;
        if (Volatile.Read(ref atomLock) <= 0 || current is null || frameSource is null)
        {
            return;
        }

        if (attachCamera is { } camera)
        {
            camera.ProjectionMatrix = UpdateProjectionMatrix();
        }

        var gray = frameSource.GetGrayBuffer(new ImageSize(current.algoImageSize.width, current.algoImageSize.height), filp: true);
        current.UpdateProcess(gray);
    }

    /// <summary>
    /// The scene camera's projection from the intrinsics, turned a quarter when the screen and the
    /// camera image are oriented differently; the camera's current projection while tracking is
    /// not running or the projection cannot be made.
    /// </summary>
    public Matrix4x4 UpdateProjectionMatrix()
    {
        var fallback = attachCamera?.ProjectionMatrix ?? Matrix4x4.identity;
        if (Volatile.Read(ref atomLock) <= 0)
        {
            return fallback;
        }

        try
        {
            var current = handler ?? throw new InvalidOperationException("no SLAM context handler");
            var p = current.GetProjectionMatrix(new ImageSize(Screen.Width, Screen.Height),
                attachCamera?.NearClipPlane ?? 0.3f, attachCamera?.FarClipPlane ?? 1000f);
            var camSize = CamSize();
            if (Mathf.Sign(Screen.Width - Screen.Height) * Mathf.Sign(camSize.x - camSize.y) > 0)
            {
                return p;
            }

            return MirrorY * SwapXY * p * SwapXY * MirrorY;
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    /// <summary>
    /// The content transform for a tracked pose: the inverse camera pose (its depth scaled to the
    /// camera image's aspect), its translation scaled to scene units, turned with the camera picture.
    /// </summary>
    /// <exception cref="InvalidOperationException">a zero target image size, which gives no scale.</exception>
    public Matrix4x4 GetWorldMatrix(string? modelPath, Matrix4x4 pose)
    {
        _ = modelPath;
        var camSize = CamSize();
        var algo = handler?.algoImageSize ?? ImageSize.zero;
        var camRatio = MathF.Truncate(camSize.y) == 0f ? 0f : MathF.Truncate(camSize.x) / MathF.Truncate(camSize.y);
        var algoRatio = algo.height == 0 ? 0f : (float)algo.width / algo.height;

        // Without both sizes there is no aspect to correct for.
        var k = camRatio > 0f && algoRatio > 0f ? camRatio / algoRatio : 1f;
        pose.m23 *= k;
        var inverse = pose.inverse;

        if (optionParams.targetImageSize == 0f)
        {
            throw new InvalidOperationException("optionParams.targetImageSize is 0, so tracked content has no scale");
        }

        var scale = Matrix4x4.identity;
        scale.m33 = optionParams.targetModelSize / optionParams.targetImageSize;
        var angle = (frameSource?.WebcamRotationAngle() ?? 0f) * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(angle);
        var turn = new Matrix4x4 { m00 = cos, m01 = -sin, m10 = sin, m11 = cos, m22 = 1f, m33 = 1f };
        return inverse * scale * turn;
    }

    protected override void Update()
    {
        if (attachCamera is not { } camera)
        {
            return;
        }

        // Without a usable tracker the camera keeps its own perspective projection: an identity
        // projection would flatten the whole scene onto the screen.
        if (Volatile.Read(ref atomLock) > 0)
        {
            camera.ProjectionMatrix = UpdateProjectionMatrix();
        }
        else
        {
            camera.ResetProjectionMatrix();
        }
    }

    private Vector2 CamSize() => frameSource?.camSize ?? Vector2.zero;

    private void OnRecognized(RecognizeEventType eventType, string? modelPath, Matrix4x4 pose)
    {
        var world = GetWorldMatrix(modelPath, pose);
        var pos = MathFunctions.PositionFromMatrix(world);
        var rot = MathFunctions.QuaternionFromMatrix(world);
        recognizedEventHandler?.Invoke(eventType, modelPath, pos, rot);
    }
}
