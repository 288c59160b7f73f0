/*
 * Decodes the bytes of a target data file into a PlanarTarget, or throws a TargetDataException
 * that names the source and the failing field. Parse wraps the span in a reader and ParseAll walks
 * it once from front to back; the small typed readers all go through Take, which checks the
 * remaining length and moves the shared position. The order of the reads is therefore the file
 * layout and must match what TargetDataFile.ToBytes writes. The checksum is compared last, so a
 * damaged field may be reported by its own check first.
 */
using System.Buffers.Binary;
using System.Text;
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Parses the target data layout, checking every field before it is trusted.</summary>
internal ref struct TargetDataReader
{
    private readonly ReadOnlySpan<byte> data;
    private readonly string source;
    /// <summary>
    /// Index of the next unread byte. It moves only after a successful Take, so a truncation error
    /// gives the place where the field begins.
    /// </summary>
    private int position;

    private TargetDataReader(ReadOnlySpan<byte> data, string source)
    {
        this.data = data;
        this.source = source;
    }

    public static PlanarTarget Parse(ReadOnlySpan<byte> data, string source)
    {
        var r = new TargetDataReader(data, source);
        return r.ParseAll();
    }

    private PlanarTarget ParseAll()
    {
        if (data.Length == 0) throw Fault("the file is empty");
        if (data.Length < 4 || !data[..4].SequenceEqual(TargetDataFile.Magic)) throw Fault("bad magic: not a target data file");
        position = 4;
        ushort version = U16("version");
        if (version != TargetDataFile.Version) throw Fault($"unsupported version {version} (this program reads version {TargetDataFile.Version})");
        ushort flags = U16("flags");
        // Any bit besides PictureFlag is refused: 0x0003 leaves 0x0002 after masking and fails.
        if ((flags & ~TargetDataFile.PictureFlag) != 0) throw Fault($"unknown flags 0x{flags:X4}");

        ushort nameLength = U16("name length");
        if (nameLength == 0 || nameLength > TargetDataFile.MaxNameBytes) throw Fault($"name length {nameLength} outside 1…{TargetDataFile.MaxNameBytes}");
        string name;
        // The second argument makes invalid bytes throw; the default decoder would silently put
        // replacement characters into the name.
        try { name = new UTF8Encoding(false, true).GetString(Take(nameLength, "name")); }
        catch (DecoderFallbackException) { throw Fault("the name is not valid UTF-8"); }
        if (string.IsNullOrWhiteSpace(name)) throw Fault("the name is blank");

        double physicalWidth = F64("physical width"), physicalHeight = F64("physical height");
        if (!(double.IsFinite(physicalWidth) && physicalWidth > 0)) throw Fault($"physical width {physicalWidth} is not a positive number");
        if (!(double.IsFinite(physicalHeight) && physicalHeight > 0)) throw Fault($"physical height {physicalHeight} is not a positive number");
        int refWidth = Side("reference width"), refHeight = Side("reference height");

        int count = I32("feature count");
        // Checked before the count is multiplied: at most 200,000 * 24 = 4,800,000 bytes of
        // records, well inside an int.
        if (count < PlanarTarget.MinKeypoints || count > TargetDataFile.MaxKeypoints)
            throw Fault($"feature count {count} outside {PlanarTarget.MinKeypoints}…{TargetDataFile.MaxKeypoints}");
        ushort descriptorLength = U16("descriptor length");
        if (descriptorLength != PlanarTarget.DescriptorLength) throw Fault($"descriptor length {descriptorLength}, expected {PlanarTarget.DescriptorLength}");

        // Taking the records first proves that the bytes exist before an array of the claimed
        // count is allocated.
        ReadOnlySpan<byte> records = Take(count * TargetDataFile.KeypointRecordBytes, "features");
        var keypoints = new TargetKeypoint[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> k = records.Slice(i * TargetDataFile.KeypointRecordBytes, TargetDataFile.KeypointRecordBytes);
            var kp = new TargetKeypoint(
                BinaryPrimitives.ReadSingleLittleEndian(k), BinaryPrimitives.ReadSingleLittleEndian(k[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(k[8..]), BinaryPrimitives.ReadSingleLittleEndian(k[12..]),
                BinaryPrimitives.ReadSingleLittleEndian(k[16..]), BinaryPrimitives.ReadInt32LittleEndian(k[20..]));
            // Allows one pixel of slack around the pixel centres: for a width of 480 they run from
            // 0 to 479, and X may be -1 to 480. NaN needs the IsFinite test because it passes the
            // comparisons.
            if (!float.IsFinite(kp.X) || !float.IsFinite(kp.Y) || kp.X < -1 || kp.Y < -1 || kp.X > refWidth || kp.Y > refHeight)
                throw Fault($"feature {i} at ({kp.X}, {kp.Y}) lies outside the {refWidth} × {refHeight} reference picture");
            if (kp.Level < 0) throw Fault($"feature {i} has negative scale level {kp.Level}");
            keypoints[i] = kp;
        }
        byte[] descriptors = Take(count * descriptorLength, "descriptors").ToArray();

        GrayPicture? picture = (flags & TargetDataFile.PictureFlag) != 0 ? ReadPicture() : null;

        // Exactly the four checksum bytes must remain; 7 left means 3 unexpected ones.
        int left = data.Length - position;
        if (left < 4) throw Fault("truncated: the checksum is missing");
        if (left > 4) throw Fault($"{left - 4} unexpected bytes before the checksum");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[position..]);
        // Position now marks the start of the checksum, so the sum covers everything from the
        // magic onward.
        uint actual = Crc32.Compute(data[..position]);
        if (stored != actual) throw Fault($"checksum mismatch (stored 0x{stored:X8}, computed 0x{actual:X8}): the file is corrupt");

        return new PlanarTarget(name, physicalWidth, physicalHeight, refWidth, refHeight, keypoints, descriptors, picture);
    }

    private GrayPicture ReadPicture()
    {
        int width = Side("picture width"), height = Side("picture height");
        int length = I32("picture length");
        // Take refuses a negative count but accepts zero, so an empty picture has to be caught
        // here.
        if (length <= 0) throw Fault($"picture length {length} is not positive");
        byte[] png = Take(length, "picture").ToArray();
        using Mat decoded = Cv2.ImDecode(png, ImreadModes.Grayscale);
        if (decoded.Empty()) throw Fault("the picture cannot be decoded");
        if (decoded.Width != width || decoded.Height != height)
            throw Fault($"the picture is {decoded.Width} × {decoded.Height}, the header says {width} × {height}");
        return new GrayPicture(width, height, MatInterop.ToBytes(decoded));
    }

    private ReadOnlySpan<byte> Take(int count, string field)
    {
        // Compares by subtraction because position + count could overflow for a huge length and
        // slip past the test. At position 100 of 120 bytes, a request for 30 fails with 20 left.
        if (count < 0 || data.Length - position < count)
            throw Fault($"truncated in {field} at byte {position} (needs {count} bytes, {Math.Max(0, data.Length - position)} left)");
        ReadOnlySpan<byte> slice = data.Slice(position, count);
        position += count;
        return slice;
    }

    private ushort U16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, field));
    private int I32(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, field));
    private double F64(string field) => BinaryPrimitives.ReadDoubleLittleEndian(Take(8, field));

    private int Side(string field)
    {
        int v = I32(field);
        if (v <= 0 || v > TargetDataFile.MaxSide) throw Fault($"{field} {v} outside 1…{TargetDataFile.MaxSide}");
        return v;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and the
    /// compiler knows that the path ends there; the assignment of name in ParseAll relies on this.
    /// </summary>
    private readonly TargetDataException Fault(string fault) => new(source, fault);
}
