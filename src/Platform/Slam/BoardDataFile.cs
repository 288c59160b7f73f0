/*
 * Turns boards into one checksummed byte layout and back. Write encodes everything in memory
 * through ToBytes before it touches the disk. Reading from a path loads the file and passes it to
 * the span overload, which checks magic, checksum, version and count in that order, then calls
 * ReadBoard for each record. The records have no index, so ReadBoard moves a shared offset along
 * and they must be read in sequence. ToBytes and ReadBoard spell out the same field order and
 * sizes, so they have to change together.
 */
using System.Buffers.Binary;
using Platform.Vision;

namespace Platform.Slam;

/// <summary>
/// Reads and writes board data files: one or more <see cref="SlamBoard"/>s, each its printed
/// size and its features as an embedded target data file. The tracker is created from one, and
/// writes one as its area description. Layout in docs/board-data.md; little-endian, closed by a
/// CRC-32 of everything before it.
/// </summary>
public static class BoardDataFile
{
    /// <summary>"AGSB".</summary>
    public static ReadOnlySpan<byte> Magic => "AGSB"u8;

    /// <summary>
    /// Read accepts exactly this value, so files with any other version number are refused.
    /// </summary>
    public const ushort Version = 1;

    /// <summary>
    /// Enforced both when writing and when reading, so ToBytes cannot produce a count that Read
    /// would refuse.
    /// </summary>
    public const int MaxBoards = 64;

    /// <summary>
    /// 64 × 1,048,576 = 67,108,864 bytes. Read compares the file's length with it before loading,
    /// so an oversized file is never pulled into memory.
    /// </summary>
    internal const long MaxFileBytes = 64L << 20;

    /// <summary>Writes the boards to <paramref name="path"/>, replacing the file only once the new one is complete.</summary>
    public static void Write(IReadOnlyList<SlamBoard> boards, string path)
    {
        // Encoding comes first, so a null or unsuitable board throws before a folder is created or
        // an existing file is replaced.
        var bytes = ToBytes(boards);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The temporary file lies in the target's own folder, so the move stays on one volume. If
        // writing it fails, the previous file is still whole.
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, full, overwrite: true);
    }

    public static byte[] ToBytes(IReadOnlyList<SlamBoard> boards)
    {
        ArgumentNullException.ThrowIfNull(boards);
        if (boards.Count is 0 or > MaxBoards)
        {
            throw new ArgumentException($"a board data file holds 1 to {MaxBoards} boards, not {boards.Count}", nameof(boards));
        }

        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The file header takes 8 bytes: 4 of magic, 2 of version and 2 of board count.
            w.Write(Magic);
            w.Write(Version);
            w.Write((ushort)boards.Count);
            foreach (var board in boards)
            {
                ArgumentNullException.ThrowIfNull(board, nameof(boards));
                var target = TargetDataFile.ToBytes(board.Target);
                // Each record opens with three 8-byte doubles and a 4-byte length, 28 bytes in
                // all, followed by that many bytes of features.
                w.Write(board.WidthMetres);
                w.Write(board.HeightMetres);
                w.Write(board.DataWidth);
                w.Write(target.Length);
                w.Write(target);
            }
        }

        // The writer has been disposed by now, so all its output is in the stream, which leaveOpen
        // kept usable.
        return Crc32.ToArrayWithChecksum(stream);
    }

    /// <summary>Reads a board data file; any fault raises a <see cref="BoardDataException"/> naming the file.</summary>
    public static IReadOnlyList<SlamBoard> Read(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new BoardDataException(path, "the file does not exist");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new BoardDataException(path, $"the file is {info.Length} bytes, more than the {MaxFileBytes} board data may take");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException and not BoardDataException or UnauthorizedAccessException)
        {
            // BoardDataException is itself an IOException, so the filter leaves it out; otherwise
            // the missing-file and size faults above would be wrapped a second time as "cannot be
            // read".
            throw new BoardDataException(path, $"the file cannot be read ({e.Message})", e);
        }

        return Read(bytes, path);
    }

    /// <summary>Reads boards from the bytes of a board data file; <paramref name="source"/> names them in errors.</summary>
    public static IReadOnlyList<SlamBoard> Read(ReadOnlySpan<byte> data, string source)
    {
        if (data.IsEmpty)
        {
            throw new BoardDataException(source, "the file is empty");
        }

        // 12 bytes are the 8-byte header plus the 4-byte checksum, the least that the slices below
        // need.
        if (data.Length < 12 || !data[..4].SequenceEqual(Magic))
        {
            throw new BoardDataException(source, "bad magic: not a board data file");
        }

        // The checksum is tested before version and count, so a damaged file is reported as
        // corrupt and not as an odd version or board count.
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        var computed = Crc32.Compute(data[..^4]);
        if (stored != computed)
        {
            throw new BoardDataException(source, $"checksum mismatch (stored 0x{stored:X8}, computed 0x{computed:X8}): the file is corrupt");
        }

        var body = data[..^4];
        var version = BinaryPrimitives.ReadUInt16LittleEndian(body[4..]);
        if (version != Version)
        {
            throw new BoardDataException(source, $"unsupported version {version} (this program reads version {Version})");
        }

        int count = BinaryPrimitives.ReadUInt16LittleEndian(body[6..]);
        if (count is 0 or > MaxBoards)
        {
            throw new BoardDataException(source, $"board count {count} outside 1…{MaxBoards}");
        }

        var boards = new List<SlamBoard>(count);
        // Offset of the first record, just past the header; each ReadBoard call leaves it at the
        // start of the next.
        var at = 8;
        for (var i = 0; i < count; i++)
        {
            boards.Add(ReadBoard(body, ref at, i, source));
        }

        // The records must fill the body exactly. Leftover bytes mean that the count and the
        // contents disagree.
        if (at != body.Length)
        {
            throw new BoardDataException(source, $"{body.Length - at} unexpected bytes before the checksum");
        }

        return boards;
    }

    /// <summary>
    /// Reads the record at the offset and moves the offset past it. The index serves only the
    /// messages and counts from 0.
    /// </summary>
    private static SlamBoard ReadBoard(ReadOnlySpan<byte> body, ref int at, int index, string source)
    {
        const int header = 8 + 8 + 8 + 4;
        if (body.Length - at < header)
        {
            throw new BoardDataException(source, $"truncated in board {index} at byte {at}");
        }

        var widthMetres = BinaryPrimitives.ReadDoubleLittleEndian(body[at..]);
        var heightMetres = BinaryPrimitives.ReadDoubleLittleEndian(body[(at + 8)..]);
        var dataWidth = BinaryPrimitives.ReadDoubleLittleEndian(body[(at + 16)..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 24)..]);
        at += header;
        if (!(double.IsFinite(widthMetres) && widthMetres > 0 && widthMetres <= SlamBoard.MaxWidthMetres))
        {
            throw new BoardDataException(source, FormattableString.Invariant($"board {index}: printed width {widthMetres} m outside (0, {SlamBoard.MaxWidthMetres}]"));
        }

        if (!(double.IsFinite(heightMetres) && heightMetres > 0))
        {
            throw new BoardDataException(source, FormattableString.Invariant($"board {index}: printed height {heightMetres} m is not a positive number"));
        }

        if (!(double.IsFinite(dataWidth) && dataWidth > 0))
        {
            throw new BoardDataException(source, FormattableString.Invariant($"board {index}: data width {dataWidth} is not a positive number"));
        }

        // The offset is already past the record header. Comparing the length with the bytes left,
        // instead of adding it to the offset, keeps a huge value from overflowing.
        if (length <= 0 || length > body.Length - at)
        {
            throw new BoardDataException(source, $"board {index}: features of {length} bytes, {body.Length - at} left");
        }

        PlanarTarget target;
        try
        {
            target = TargetDataFile.Read(body.Slice(at, length), $"{source} (board {index})");
        }
        catch (TargetDataException e)
        {
            throw new BoardDataException(source, $"board {index}: {e.Fault}", e);
        }

        at += length;
        // The data width is stored twice, in the record header and in the embedded target, and the
        // two must agree. The tolerance is relative: for a width of 1000 they may differ by
        // 0.000001.
        if (Math.Abs(target.PhysicalWidth - dataWidth) > 1e-9 * dataWidth)
        {
            throw new BoardDataException(source, FormattableString.Invariant($"board {index}: its features are {target.PhysicalWidth} units wide, the header says {dataWidth}"));
        }

        try
        {
            // The constructor may still refuse the combination; its ArgumentException is turned
            // into the file's own exception so that callers handle one type.
            return new SlamBoard(target, widthMetres, heightMetres);
        }
        catch (ArgumentException e)
        {
            throw new BoardDataException(source, $"board {index}: {e.Message}", e);
        }
    }
}
