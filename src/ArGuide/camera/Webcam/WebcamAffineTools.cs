using AffineTransform;
using AffineTransform.Texture;
using Engine;
using Engine.Devices;

namespace BackgroundPlayer.Webcam;

/// <summary>
/// The complete map from normalized target coordinates to normalized coordinates of a camera
/// picture: cover-fit crop, the camera's mounting turn, zoom and mirror, all about the centre.
/// </summary>
public static class WebcamAffineTools
{
    /// <summary>
    /// The map for a camera texture as it reports itself now (its size, mounting angle and
    /// mirror flag). With no texture, or a destroyed one, there is no picture to fit: identity.
    /// </summary>
    public static AffineVectors AffineTransform(CameraTexture? texture, Vector2 targetSize, float zoomFactor, bool rotate)
    {
        if (texture is null || texture.IsDestroyed)
        {
            return AffineVectors.identity;
        }

        return AffineTransform(texture.Width, texture.Height, texture.VideoRotationAngle, texture.VideoVerticallyMirrored, targetSize, zoomFactor, rotate);
    }

    /// <param name="width">Picture width in pixels as delivered.</param>
    /// <param name="height">Picture height in pixels as delivered.</param>
    /// <param name="rotationAngle">The camera's reported mounting angle in degrees.</param>
    /// <param name="verticallyMirrored">Whether the camera reports a vertically mirrored picture.</param>
    public static AffineVectors AffineTransform(int width, int height, int rotationAngle, bool verticallyMirrored,
        Vector2 targetSize, float zoomFactor, bool rotate)
    {
        var angle = rotate ? rotationAngle : 0;
        var quarter = rotate && angle % 180 != 0;
        var w = quarter ? height : width;
        var h = quarter ? width : height;
        var mirror = verticallyMirrored ? TextureTools.FlipX() : AffineVectors.identity;
        var targetAspect = targetSize.x / targetSize.y;
        var sourceAspect = (float)w / h;
        var crop = targetAspect > sourceAspect
            ? TextureTools.Scale(1, targetAspect / sourceAspect)
            : TextureTools.Scale(sourceAspect / targetAspect, 1);
        return crop * TextureTools.Rotation(angle) * TextureTools.Zoom(zoomFactor) * mirror;
    }
}
