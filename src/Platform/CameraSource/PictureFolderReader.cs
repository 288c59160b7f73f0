/*
 * Serves a folder's pictures one by one through a cursor into a list of paths fixed at
 * construction, so files added later are not seen.
 */
using Engine;
using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>The pictures of a folder in name order (ordinal), as the frames of a video.</summary>
internal sealed class PictureFolderReader : IPictureReader
{
    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".tif", ".tiff", ".webp"];

    private readonly string[] files;
    /// <summary>
    /// Kept across Rewind, so a looping folder warns once per bad file, not on each round.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private int next;

    public PictureFolderReader(string folder)
    {
        files = PicturesIn(folder);
        if (files.Length == 0)
        {
            throw new InvalidDataException($"no pictures ({string.Join(", ", Extensions)}) in the folder");
        }
    }

    public double FramesPerSecond => 0;

    /// <summary>
    /// Ordinal order compares characters, not numbers: "10.png" comes before "2.png", so numbered
    /// names need leading zeros.
    /// </summary>
    public static string[] PicturesIn(string folder) =>
        Directory.EnumerateFiles(folder)
            .Where(f => Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public bool Read(Mat into)
    {
        while (next < files.Length)
        {
            // The cursor moves before decoding, so a bad file is not tried again in this round and
            // the loop must end.
            var file = files[next++];
            using var picture = Cv2.ImRead(file, ImreadModes.Color);
            if (!picture.Empty())
            {
                // The decoded Mat is disposed on return, so the pixels are copied out.
                picture.CopyTo(into);
                return true;
            }

            // A picture that does not decode is passed over, and said once.
            if (reported.Add(file))
            {
                Log.Warning($"video: \"{file}\" is not a picture OpenCV can decode; passed over");
            }
        }

        return false;
    }

    public bool Skip()
    {
        if (next >= files.Length)
        {
            return false;
        }

        // Moves on by path alone, without opening the file.
        next++;
        return true;
    }

    public void Rewind() => next = 0;

    public void Dispose()
    {
    }
}
