using OpenCvSharp;

namespace EndToEnd.Tests.CameraSources;

/// <summary>A temporary folder with generated videos and pictures, removed at the end.</summary>
internal sealed class MediaFolder : IDisposable
{
    public MediaFolder()
    {
        Directory.CreateDirectory(Path);
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"arguide-media-{Guid.NewGuid():N}");

    /// <summary>Picture k: top half white, bottom half of grey level levels[k] (BGR, top row first).</summary>
    public static Mat Picture(int width, int height, int level)
    {
        var picture = new Mat(height, width, MatType.CV_8UC3, new Scalar(level, level, level));
        picture[new OpenCvSharp.Rect(0, 0, width, height / 2)].SetTo(new Scalar(255, 255, 255));
        return picture;
    }

    /// <summary>A motion-JPEG video of one picture per level, at the given rate.</summary>
    public string Video(string name, int width, int height, double fps, params int[] levels)
    {
        var file = System.IO.Path.Combine(Path, name);
        using var writer = new VideoWriter(file, VideoCaptureAPIs.OPENCV_MJPEG, FourCC.MJPG, fps, new OpenCvSharp.Size(width, height));
        Assert.True(writer.IsOpened(), "cannot write a test video");
        foreach (var level in levels)
        {
            using var picture = Picture(width, height, level);
            writer.Write(picture);
        }

        return file;
    }

    public string Image(string name, int width, int height, int level)
    {
        var file = System.IO.Path.Combine(Path, name);
        using var picture = Picture(width, height, level);
        Assert.True(Cv2.ImWrite(file, picture));
        return file;
    }

    public string Text(string name, string text)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
