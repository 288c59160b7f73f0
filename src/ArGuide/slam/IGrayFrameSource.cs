using Engine;

namespace Slam;

/// <summary>
/// What the SLAM manager needs of the camera pipeline: the current gray frame at a requested size,
/// the camera image size it asked the device for, and how far the camera picture is turned.
/// </summary>
public interface IGrayFrameSource
{
    /// <summary>The requested camera image size in pixels.</summary>
    Vector2 camSize { get; }

    /// <summary>The current camera picture as width × height gray bytes, row after row; <paramref name="filp"/> turns it by a half turn.</summary>
    byte[] GetGrayBuffer(ImageSize size, bool filp);

    /// <summary>Degrees the camera picture is turned on screen.</summary>
    float WebcamRotationAngle();
}
