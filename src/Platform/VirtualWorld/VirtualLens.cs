using Engine.Devices;

namespace Platform.VirtualWorld;

/// <summary>
/// The virtual camera's lens: a pinhole with square pixels, the principal point at the
/// picture's centre and 60° across the sensor's long side (a phone's main camera at 1x).
/// </summary>
public static class VirtualLens
{
    public const float LongSideFovDegrees = 60f;

    public const int DefaultSensorWidth = 1280;

    public const int DefaultSensorHeight = 720;

    /// <summary>The lens of the whole sensor picture (either orientation of the picture).</summary>
    public static CameraIntrinsics SensorIntrinsics(int sensorWidth, int sensorHeight)
    {
        if (sensorWidth <= 0 || sensorHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(
                sensorWidth <= 0 ? nameof(sensorWidth) : nameof(sensorHeight),
                $"virtual lens: the sensor size {sensorWidth} × {sensorHeight} must be positive");
        }

        var f = Math.Max(sensorWidth, sensorHeight) * 0.5f / MathF.Tan(LongSideFovDegrees * MathF.PI / 360f);
        return new CameraIntrinsics(sensorWidth, sensorHeight, f, f, sensorWidth * 0.5f, sensorHeight * 0.5f);
    }

    /// <summary>
    /// The lens of a width × height image made from the sensor picture as the system makes its
    /// gray tracking image: the centred crop of the sensor picture to width:height (not
    /// turned), scaled to width × height. For a 1280 × 720 sensor and 640 × 480 that is the
    /// centre 960 × 720 scaled by 2/3.
    /// </summary>
    public static CameraIntrinsics IntrinsicsAt(int sensorWidth, int sensorHeight, int width, int height) =>
        CoverCrop.Of(sensorWidth, sensorHeight, width, height).Apply(SensorIntrinsics(sensorWidth, sensorHeight));
}
