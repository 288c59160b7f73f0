/*
 * Checks that board data files survive a round trip and that damaged ones are refused with the
 * right fault. The damage tests start from the valid bytes of the shipped sign board, change them
 * with Patch or Flip, and usually recompute the closing checksum with Recrc, so that the reader
 * gets as far as the fault under test. The file on disk goes in each test's own temporary folder.
 */
using System.Buffers.Binary;
using Platform.Slam;
using Platform.Vision;

namespace Platform.Tests.Slam;

public sealed class BoardDataFileTests : IDisposable
{
    /// <summary>
    /// Built once on first use and shared, since making a board from a picture means extracting its
    /// features.
    /// </summary>
    private static readonly Lazy<SlamBoard> Sheet = new(() => SlamBoard.FromPicture(Path.Combine(ShippedData.ArtFolder, "target-a.png"), 0.297));
    private readonly Host.TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static SlamBoard SignBoard => BoardDataFile.Read(ShippedData.BoardData)[0];

    [Fact]
    public void Boards_come_back_as_they_were_written()
    {
        var path = Path.Combine(temp.Path, "two.db");
        BoardDataFile.Write([SignBoard, Sheet.Value], path);

        var read = BoardDataFile.Read(path);

        Assert.Equal(["signboard", "target-a"], read.Select(b => b.Name));
        Assert.Equal((1.2, 0.8, 600.0, 400.0), (read[0].WidthMetres, read[0].HeightMetres, read[0].DataWidth, read[0].DataHeight));
        Assert.Equal(0.297, read[1].WidthMetres);
        Assert.Equal(600.0, read[1].DataWidth);
        // 600 units across 0.297 m gives about 2020.2 units per metre, compared to nine decimal
        // places.
        Assert.Equal(600.0 / 0.297, read[1].UnitsPerMetre, 9);
        Assert.Equal(Sheet.Value.Target.Descriptors.ToArray(), read[1].Target.Descriptors.ToArray());
        Assert.Equal(Sheet.Value.Target.ReferencePoints, read[1].Target.ReferencePoints);
        // A finished write must leave no temporary file beside the target.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The first value picks the damage in the test's switch, and the second must appear in the
    /// reported fault. "damaged features" has no arm of its own and takes the default one.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "the file is empty" },
        { "magic", "bad magic: not a board data file" },
        { "flipped byte", "checksum mismatch" },
        { "version 2", "unsupported version 2 (this program reads version 1)" },
        { "no boards", "board count 0 outside 1…64" },
        { "cut short", "board 0: features of" },
        { "extra bytes", "3 unexpected bytes before the checksum" },
        { "negative width", "board 0: printed width -1 m" },
        { "data width disagrees", "board 0: its features are 600 units wide, the header says 500" },
        { "other shape", "the printed size 1.2 × 0.5 m has another shape" },
        { "damaged features", "board 0: checksum mismatch" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_the_fault_and_the_file_named(string damage, string fault)
    {
        var bytes = BoardDataFile.ToBytes([SignBoard]);
        // The offsets follow the file's layout: version at 4, board count at 6, then as doubles
        // the printed width at 8, printed height at 16 and data width at 24. "flipped byte" keeps
        // the old checksum so that the file's own check fails. The default arm repairs that
        // checksum, leaving the mismatch to be found in board 0's features. "cut short" and "extra
        // bytes" append four zero bytes as room for the new checksum.
        var damaged = damage switch
        {
            "empty" => [],
            "magic" => Patch(bytes, 0, "AGTD"u8.ToArray(), recrc: true),
            "flipped byte" => Flip(bytes, 100),
            "version 2" => Patch(bytes, 4, [2, 0], recrc: true),
            "no boards" => Patch(bytes, 6, [0, 0], recrc: true),
            "cut short" => Recrc([.. bytes.AsSpan(0, 2000), 0, 0, 0, 0]),
            "extra bytes" => Recrc([.. bytes.AsSpan(0, bytes.Length - 4), 1, 2, 3, 0, 0, 0, 0]),
            "negative width" => Patch(bytes, 8, BitConverter.GetBytes(-1.0), recrc: true),
            "data width disagrees" => Patch(bytes, 24, BitConverter.GetBytes(500.0), recrc: true),
            "other shape" => Patch(bytes, 16, BitConverter.GetBytes(0.5), recrc: true),
            _ => Recrc(Flip(bytes, 1000)),
        };
        var path = Path.Combine(temp.Path, "damaged.db");
        File.WriteAllBytes(path, damaged);

        var e = Assert.Throws<BoardDataException>(() => BoardDataFile.Read(path));

        Assert.Contains(fault, e.Fault);
        Assert.Equal(path, e.FilePath);
        Assert.StartsWith($"Board data file '{path}': ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var path = Path.Combine(temp.Path, "none.db");
        var e = Assert.Throws<BoardDataException>(() => BoardDataFile.Read(path));
        Assert.Equal($"Board data file '{path}': the file does not exist", e.Message);
    }

    /// <summary>
    /// The two counts just outside the allowed range of 1 to 64.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(65)]
    public void A_file_holds_one_to_sixty_four_boards(int count)
    {
        var e = Assert.Throws<ArgumentException>(() => BoardDataFile.ToBytes(Enumerable.Repeat(SignBoard, count).ToArray()));
        Assert.Contains($"not {count}", e.Message);
    }

    [Fact]
    public void Printed_size_and_features_must_describe_the_same_shape()
    {
        // The sign board's data is 600 × 400 units, a 3:2 shape, so a square printed size of 1.2 ×
        // 1.2 m must be refused.
        var e = Assert.Throws<ArgumentException>(() => new SlamBoard(SignBoard.Target, 1.2, 1.2));
        Assert.Contains("another shape", e.Message);
    }

    /// <summary>
    /// Overwrites bytes in a copy, keeping the length, so the caller's array stays intact.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte[] with, bool recrc)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return recrc ? Recrc(copy) : copy;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Toggles a single bit, so the byte is sure to change whatever its value was.
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Writes into the array it is given and returns that same array. The last four bytes must be
    /// reserved for the checksum, which covers everything before them and is stored little-endian.
    /// </summary>
    private static byte[] Recrc(byte[] bytes)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }
}
