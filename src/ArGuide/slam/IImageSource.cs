namespace Slam;

/// <summary>Supplies gray frames: width × height bytes, row after row.</summary>
public interface IImageSource
{
    byte[] GrayScaleImageDelegate(ImageSize imageSize);
}
