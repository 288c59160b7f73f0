/*
 * Checks the binary format of TargetDataFile: targets survive a write and read, damaged bytes are
 * refused with a matching fault, and the offsets used here agree with the writer. The damage cases
 * serialise one shared target, change or cut the bytes at constant offsets, and expect a
 * TargetDataException. The layout test at the end guards those constants, since a shifted field
 * would make the patches hit the wrong bytes.
 */
using System.Buffers.Binary;
using System.Text;
using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class TargetDataFileTests : IDisposable
{
    /// <summary>
    /// The offsets below depend on its UTF-8 length: the name starts at 10, so the physical width
    /// sits at 10 + 5 = 15, the reference width at 15 + 2 × 8 = 31, the count at 31 + 2 × 4 = 39
    /// and the features at 39 + 4 + 2 = 45.
    /// </summary>
    private const string Name = "board";
    // Field offsets for a target named "board" (5 bytes of name).
    private const int VersionAt = 4, FlagsAt = 6, NameLengthAt = 8, PhysicalWidthAt = 15, ReferenceWidthAt = 31, CountAt = 39, DescriptorLengthAt = 43, FeaturesAt = 45;

    /// <summary>
    /// Built once and shared by the tests of this class, so none of them may change it.
    /// </summary>
    private static readonly PlanarTarget Small = MakeTarget(keepPicture: false);
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder name. The
    /// directory itself is not created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vision-tests-" + Guid.NewGuid().ToString("N"));

    private static PlanarTarget MakeTarget(bool keepPicture)
    {
        using Mat picture = TexturePicture.Create(240, 180, seed: 3);
        return TargetBuilder.FromPicture(picture, 0.3, Name, new TargetBuildOptions { KeepPicture = keepPicture });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Round_trip_through_a_file_keeps_every_field(bool keepPicture)
    {
        PlanarTarget original = keepPicture ? MakeTarget(true) : Small;
        // Neither the folder nor its nested child exists yet, so the test passes only if Write
        // creates missing directories.
        string path = Path.Combine(folder, "nested", "board.db");

        TargetDataFile.Write(original, path);
        PlanarTarget read = TargetDataFile.Read(path);

        Assert.Equal(original.Name, read.Name);
        Assert.Equal(original.PhysicalWidth, read.PhysicalWidth);
        Assert.Equal(original.PhysicalHeight, read.PhysicalHeight);
        Assert.Equal((original.ReferenceWidth, original.ReferenceHeight), (read.ReferenceWidth, read.ReferenceHeight));
        Assert.Equal(original.Keypoints, read.Keypoints);
        Assert.True(original.Descriptors.Span.SequenceEqual(read.Descriptors.Span));
        Assert.Equal(keepPicture, read.Picture is not null);
        if (keepPicture)
        {
            Assert.Equal((original.Picture!.Width, original.Picture.Height), (read.Picture!.Width, read.Picture.Height));
            Assert.Equal(original.Picture.Pixels, read.Picture.Pixels);
        }
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_name_outside_plain_ascii_survives()
    {
        using Mat picture = TexturePicture.Create(240, 180, seed: 3);
        PlanarTarget target = TargetBuilder.FromPicture(picture, 0.3, "签到板 Ω");
        // The five characters take 3 × 3 + 1 + 2 = 12 bytes in UTF-8, so a stored length that
        // counted characters would cut the name short.
        Assert.Equal("签到板 Ω", TargetDataFile.Read(TargetDataFile.ToBytes(target), "memory").Name);
    }

    /// <summary>
    /// The changes do not update the stored checksum, so a row that expects a field's fault also
    /// pins that the reader tests the field before the checksum. Two count rows separate two
    /// limits: 2147483647 is refused as a value, while 150000 passes that test and runs out of
    /// data. Cutting 40 bytes removes the 4 checksum bytes and 36 descriptor bytes; cutting 2
    /// leaves half a checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Corruptions => new()
    {
        { "empty", _ => [], "the file is empty" },
        { "too short for the magic", b => b[..3], "bad magic" },
        { "other magic", b => Patch(b, 0, "PK\x03\x04"u8.ToArray()), "bad magic" },
        { "newer version", b => PatchU16(b, VersionAt, 2), "unsupported version 2" },
        { "unknown flag", b => PatchU16(b, FlagsAt, 0x8000), "unknown flags 0x8000" },
        { "empty name", b => PatchU16(b, NameLengthAt, 0), "name length 0" },
        { "name length running into the numbers", b => PatchU16(b, NameLengthAt, 255), "not valid UTF-8" },
        { "name not UTF-8", b => Patch(b, 10, [0xFF, 0xFE]), "not valid UTF-8" },
        { "cut inside the name", b => b[..12], "truncated in name" },
        { "negative physical width", b => PatchF64(b, PhysicalWidthAt, -1), "physical width -1" },
        { "physical width not a number", b => PatchF64(b, PhysicalWidthAt, double.NaN), "physical width" },
        { "zero reference width", b => PatchI32(b, ReferenceWidthAt, 0), "reference width 0" },
        { "feature count too large", b => PatchI32(b, CountAt, int.MaxValue), "feature count 2147483647" },
        { "too few features", b => PatchI32(b, CountAt, 3), "feature count 3" },
        { "count beyond the data", b => PatchI32(b, CountAt, 150_000), "truncated in features" },
        { "other descriptor length", b => PatchU16(b, DescriptorLengthAt, 16), "descriptor length 16" },
        { "feature off the picture", b => PatchF32(b, FeaturesAt, 1e6f), "feature 0 at" },
        { "cut inside the features", b => b[..(FeaturesAt + 30)], "truncated in features" },
        { "cut inside the descriptors", b => b[..(b.Length - 40)], "truncated in descriptors" },
        { "checksum cut off", b => b[..^2], "checksum is missing" },
        { "flag promises a picture that is not there", b => PatchU16(b, FlagsAt, 1), "picture width" },
        { "bytes appended", b => [.. b, 1, 2, 3], "3 unexpected bytes" },
        { "one descriptor bit flipped", b => FlipBit(b, b.Length - 100), "checksum mismatch" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_damaged_file_is_refused_with_its_name_and_fault(string label, Func<byte[], byte[]> damage, string fault)
    {
        byte[] bytes = damage(TargetDataFile.ToBytes(Small));
        string path = Path.Combine(folder, "damaged.db");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<TargetDataException>(() => TargetDataFile.Read(path));

        Assert.True(e.Fault.Contains(fault, StringComparison.Ordinal), $"{label}: fault was '{e.Fault}'");
        Assert.Equal(path, e.FilePath);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        string path = Path.Combine(folder, "absent.db");
        var e = Assert.Throws<TargetDataException>(() => TargetDataFile.Read(path));
        Assert.Equal($"Target data file '{path}': the file does not exist", e.Message);
    }

    [Fact]
    public void A_picture_that_does_not_decode_is_refused()
    {
        byte[] bytes = TargetDataFile.ToBytes(MakeTarget(true));
        // The picture's PNG signature sits right after its three header ints, just past the descriptors.
        int pngAt = FeaturesAt + FindPng(bytes);
        // Inverting one signature byte keeps the length and the header ints intact, so decoding is
        // what fails, and it must fail before the checksum is compared.
        bytes[pngAt] ^= 0xFF;
        var e = Assert.Throws<TargetDataException>(() => TargetDataFile.Read(bytes, "picture.db"));
        Assert.Equal("the picture cannot be decoded", e.Fault);
    }

    /// <summary>
    /// The index is relative to FeaturesAt, so the caller adds that offset back; −1 means no
    /// signature was found.
    /// </summary>
    private static int FindPng(byte[] bytes) => bytes.AsSpan(FeaturesAt).IndexOf(new byte[] { 0x89, 0x50, 0x4E, 0x47 });

    private static byte[] Patch(byte[] b, int at, byte[] with)
    {
        byte[] copy = (byte[])b.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    private static byte[] PatchU16(byte[] b, int at, ushort v) { byte[] c = (byte[])b.Clone(); BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(at), v); return c; }
    private static byte[] PatchI32(byte[] b, int at, int v) { byte[] c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(at), v); return c; }
    private static byte[] PatchF32(byte[] b, int at, float v) { byte[] c = (byte[])b.Clone(); BinaryPrimitives.WriteSingleLittleEndian(c.AsSpan(at), v); return c; }
    private static byte[] PatchF64(byte[] b, int at, double v) { byte[] c = (byte[])b.Clone(); BinaryPrimitives.WriteDoubleLittleEndian(c.AsSpan(at), v); return c; }
    /// <summary>
    /// One flipped bit keeps the length and the counts intact, so in descriptor data the checksum
    /// has to reveal it.
    /// </summary>
    private static byte[] FlipBit(byte[] b, int at) { byte[] c = (byte[])b.Clone(); c[at] ^= 0x10; return c; }

    [Fact]
    public void Layout_offsets_used_above_match_the_writer()
    {
        byte[] b = TargetDataFile.ToBytes(Small);
        Assert.Equal("AGTD", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(Name, Encoding.UTF8.GetString(b, 10, 5));
        Assert.Equal(Small.PhysicalWidth, BinaryPrimitives.ReadDoubleLittleEndian(b.AsSpan(PhysicalWidthAt)));
        Assert.Equal(Small.Keypoints.Count, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(CountAt)));
        // Each keypoint takes 56 bytes and the checksum 4, so 100 keypoints would give 45 + 5600 +
        // 4 = 5649. This holds only without a picture, as in Small.
        Assert.Equal(FeaturesAt + Small.Keypoints.Count * (24 + 32) + 4, b.Length);
    }

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing directory would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
