using System.Buffers.Binary;
using System.Text;
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Reads and writes the target data file: one <see cref="PlanarTarget"/> with its features and,
/// optionally, its reference picture. The layout is described in docs/board-data.md. All values
/// are little-endian; the file ends with a CRC-32 of everything before it.
/// </summary>
public static class TargetDataFile
{
    /// <summary>"AGTD".</summary>
    public static ReadOnlySpan<byte> Magic => "AGTD"u8;

    public const ushort Version = 1;

    /// <summary>Flag bit: the file holds the reference picture (PNG).</summary>
    internal const ushort PictureFlag = 1;

    internal const int MaxNameBytes = 255;
    internal const int MaxSide = 16384;
    internal const int MaxKeypoints = 200_000;
    internal const int KeypointRecordBytes = 24;
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>Writes the target to <paramref name="path"/>, replacing the file only once the new one is complete.</summary>
    public static void Write(PlanarTarget target, string path)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        byte[] bytes = ToBytes(target);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The file's bytes for <paramref name="target"/>.</summary>
    public static byte[] ToBytes(PlanarTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        byte[] name = Encoding.UTF8.GetBytes(target.Name);
        if (name.Length > MaxNameBytes) throw new ArgumentException($"Target name '{target.Name}' is {name.Length} bytes in UTF-8; at most {MaxNameBytes} fit the file.", nameof(target));
        if (target.ReferenceWidth > MaxSide || target.ReferenceHeight > MaxSide) throw new ArgumentException($"Target '{target.Name}': reference picture larger than {MaxSide} pixels.", nameof(target));
        if (target.Keypoints.Count > MaxKeypoints) throw new ArgumentException($"Target '{target.Name}' has {target.Keypoints.Count} features; at most {MaxKeypoints} fit the file.", nameof(target));

        byte[]? png = null;
        if (target.Picture is { } picture)
        {
            using Mat mat = MatInterop.FromBytes(picture.Pixels, picture.Height, picture.Width);
            Cv2.ImEncode(".png", mat, out png);
        }

        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(png is null ? (ushort)0 : PictureFlag);
            w.Write((ushort)name.Length);
            w.Write(name);
            w.Write(target.PhysicalWidth);
            w.Write(target.PhysicalHeight);
            w.Write(target.ReferenceWidth);
            w.Write(target.ReferenceHeight);
            w.Write(target.Keypoints.Count);
            w.Write((ushort)PlanarTarget.DescriptorLength);
            foreach (TargetKeypoint k in target.Keypoints)
            {
                w.Write(k.X); w.Write(k.Y); w.Write(k.Size); w.Write(k.Angle); w.Write(k.Response); w.Write(k.Level);
            }
            w.Write(target.Descriptors.Span);
            if (png is not null && target.Picture is { } p)
            {
                w.Write(p.Width);
                w.Write(p.Height);
                w.Write(png.Length);
                w.Write(png);
            }
        }
        return Crc32.ToArrayWithChecksum(stream);
    }

    /// <summary>Reads a target data file; any fault raises a <see cref="TargetDataException"/> naming the file.</summary>
    public static PlanarTarget Read(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new TargetDataException(path, "the file does not exist");
            if (info.Length > MaxFileBytes) throw new TargetDataException(path, $"the file is {info.Length} bytes, more than the {MaxFileBytes} a target may take");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException and not TargetDataException or UnauthorizedAccessException)
        {
            throw new TargetDataException(path, $"the file cannot be read ({e.Message})", e);
        }
        return Read(bytes, path);
    }

    /// <summary>Reads a target from the bytes of a target data file; <paramref name="source"/> names them in errors.</summary>
    public static PlanarTarget Read(ReadOnlySpan<byte> data, string source) => TargetDataReader.Parse(data, source);
}
