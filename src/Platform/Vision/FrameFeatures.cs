using OpenCvSharp;

namespace Platform.Vision;

/// <summary>The features of one frame, computed once and matched against every target looked for.</summary>
internal sealed class FrameFeatures : IDisposable
{
    public FrameFeatures(KeyPoint[] keypoints, Mat descriptors, int width, int height)
    {
        Keypoints = keypoints;
        Descriptors = descriptors;
        Width = width;
        Height = height;
    }

    public KeyPoint[] Keypoints { get; }
    public Mat Descriptors { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Managed copy of the descriptors, made on first use (guided matching reads them directly).</summary>
    public byte[] DescriptorBytes => descriptorBytes ??= MatInterop.ToBytes(Descriptors);

    private byte[]? descriptorBytes;

    public void Dispose() => Descriptors.Dispose();
}
