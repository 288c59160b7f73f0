using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>A video file through OpenCV's decoders.</summary>
internal sealed class VideoReader : IPictureReader
{
    private readonly string path;
    private VideoCapture capture;

    /// <exception cref="InvalidDataException">OpenCV cannot read the file as a video.</exception>
    public VideoReader(string path)
    {
        this.path = path;
        capture = Open(path);
        FramesPerSecond = capture.Fps is > 0 and < 1000 ? capture.Fps : 0;
    }

    public double FramesPerSecond { get; }

    public bool Read(Mat into) => capture.Read(into) && !into.Empty();

    public bool Skip() => capture.Grab();

    // Seeking back is not reliable with every container (a one-picture clip reads nothing after
    // it); opening the file again always is, and a loop costs only one opening.
    public void Rewind()
    {
        capture.Dispose();
        capture = Open(path);
    }

    public void Dispose() => capture.Dispose();

    /// <summary>Whether OpenCV can decode at least one picture of the file.</summary>
    public static bool CanRead(string path, out string fault)
    {
        try
        {
            using var reader = new VideoReader(path);
            using var picture = new Mat();
            if (!reader.Read(picture))
            {
                fault = "it holds no picture OpenCV can decode";
                return false;
            }

            fault = string.Empty;
            return true;
        }
        catch (InvalidDataException e)
        {
            fault = e.Message;
            return false;
        }
    }

    private static VideoCapture Open(string path)
    {
        var capture = new VideoCapture(path);
        if (!capture.IsOpened())
        {
            capture.Dispose();
            throw new InvalidDataException("OpenCV cannot open it as a video");
        }

        return capture;
    }
}
