using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>Pictures one after another from a video file or a folder of pictures (top row first, BGR).</summary>
internal interface IPictureReader : IDisposable
{
    /// <summary>The recorded rate, or 0 when the source does not say.</summary>
    double FramesPerSecond { get; }

    /// <summary>Decodes the next picture into <paramref name="into"/>; false at the end.</summary>
    bool Read(Mat into);

    /// <summary>Passes over the next picture without decoding it where the source allows; false at the end.</summary>
    bool Skip();

    /// <summary>Back to the first picture.</summary>
    void Rewind();
}
