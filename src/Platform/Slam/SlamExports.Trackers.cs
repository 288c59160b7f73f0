/*
 * Lets native callers create trackers from board data files, feed them frames, read their results
 * and destroy them. The create calls check their arguments, read the boards, build a SlamTracker
 * and store it in Trackers; the caller gets only a handle number. Later calls look the tracker up
 * by that number until vexaSlamDestroy removes and disposes it. Failures travel as exceptions to
 * the entry point, where Fail turns them into the returned status. The create and frame calls
 * reset their output before the work that can fail, so a failed call leaves a defined value
 * behind.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Platform.Slam;

/// <summary>The entry points that make, feed, query and destroy trackers.</summary>
public static unsafe partial class SlamExports
{
    /// <summary>
    /// Both limits are inclusive and apply to width and height separately: 16 and 8192 pass, 15 and
    /// 8193 do not.
    /// </summary>
    private const int MinSide = 16;
    private const int MaxSide = 8192;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamCreate(int initType, byte* initFilePath, int slamMode, IntrinsicsRecord* intrinsics, nint* slam)
    {
        try
        {
            if (slam is null)
            {
                throw SlamFault.BadArgument("slam", "the address for the handle is null");
            }

            *slam = 0;
            // The handle is already zero, so a failure from here on leaves the caller with a value
            // that is never a live handle. The init type is validated but does not affect how the
            // tracker is built.
            CheckInitType(initType);
            var mode = CheckWorkMode(slamMode);
            var lens = CheckIntrinsics(intrinsics);
            var path = NativeText.Read(initFilePath, "initFilePath");
            // Each board is paired with the number of the file it came from, which is 0 for all of
            // them because there is one file.
            var boards = BoardDataFile.Read(path).Select(b => (b, 0)).ToArray();
            *slam = Add(new SlamTracker(boards, lens, mode, VocabularyBeside(path)), path);
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamCreate), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamCreateWithMultiImages(int initType, byte** files, int initImagesCount, int mode, IntrinsicsRecord* intrinsics, nint* slam)
    {
        try
        {
            if (slam is null)
            {
                throw SlamFault.BadArgument("slam", "the address for the handle is null");
            }

            *slam = 0;
            CheckInitType(initType);
            var workMode = CheckWorkMode(mode);
            var lens = CheckIntrinsics(intrinsics);
            if (files is null)
            {
                throw SlamFault.BadArgument("files", "the address of the file list is null");
            }

            // The count must be bounded before it is used to index the caller's list and to size
            // the path array.
            if (initImagesCount is < 1 or > BoardDataFile.MaxBoards)
            {
                throw SlamFault.BadArgument("initImagesCount", $"{initImagesCount} is outside 1…{BoardDataFile.MaxBoards}");
            }

            // The list is closed by a null address; anything else there means the count is wrong.
            if (files[initImagesCount] is not null)
            {
                throw SlamFault.BadArgument("files", $"entry {initImagesCount} is not the closing null address, so the list does not hold {initImagesCount} files");
            }

            var boards = new List<(SlamBoard, int)>();
            var paths = new string[initImagesCount];
            for (var i = 0; i < initImagesCount; i++)
            {
                paths[i] = NativeText.Read(files[i], $"files[{i}]");
                // With two boards in the first file and one in the second, the file numbers become
                // 0, 0, 1. AddRange runs the query at once, which matters: the lambda captures the
                // loop's single variable i, so a query enumerated after the loop would give every
                // board the final value.
                boards.AddRange(BoardDataFile.Read(paths[i]).Select(b => (b, i)));
            }

            // The earlier limit counts files, but one file can hold several boards, so the total
            // has to be checked again once all are read.
            if (boards.Count > BoardDataFile.MaxBoards)
            {
                throw SlamFault.BadArgument("files", $"the files hold {boards.Count} boards; a tracker follows at most {BoardDataFile.MaxBoards}");
            }

            *slam = Add(new SlamTracker(boards, lens, workMode, VocabularyBeside(paths[0])), $"{initImagesCount} files from {paths[0]}");
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamCreateWithMultiImages), e);
        }
    }

    /// <summary>
    /// The index is assigned only after the lookup succeeds, so an unknown handle leaves the
    /// caller's value as it was.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamGetInitImageIndex(nint slam, int* index)
    {
        try
        {
            if (index is null)
            {
                throw SlamFault.BadArgument("index", "the address is null");
            }

            *index = Find(slam).RecognisedFile;
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamGetInitImageIndex), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamProcessFrame(nint slam, ImageRecord* image, float* imuData, PoseRecord* pose)
    {
        try
        {
            // This check precedes the handle lookup because the pose is reset before anything else
            // may fail.
            if (pose is null)
            {
                throw SlamFault.BadArgument("pose", "the address is null");
            }

            // Whatever fails below, the caller finds a state that reports nothing.
            Write(pose, SlamState.WaitForInit, SlamPoseConvention.Identity());
            var tracker = Find(slam);
            if (image is null)
            {
                throw SlamFault.BadArgument("image", "the address is null");
            }

            // The inertial readings are not used, but the record is part of the call.
            if (imuData is null)
            {
                throw SlamFault.BadArgument("imuData", "the address is null");
            }

            var (state, matrix) = tracker.Process(*image);
            Write(pose, state, matrix);
            // Ok is returned whatever state Process reports, so the caller learns how tracking
            // went from the pose's state and not from this status.
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamProcessFrame), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamDestroy(nint slam)
    {
        try
        {
            // Removal comes before disposal, so new lookups stop finding the tracker first, and of
            // two simultaneous destroy calls only one obtains it and disposes it.
            if (!Trackers.TryRemove(slam, out var tracker))
            {
                throw new SlamFault(SlamStatus.UnknownHandle, slam == 0 ? "the handle is null" : $"0x{slam:X} is not a live tracker handle (never made, or destroyed already)");
            }

            // Waits for a frame in progress on another thread.
            tracker.Dispose();
            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamDestroy), e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int vexaSlamSaveAreaDesc(nint slam, byte* path)
    {
        try
        {
            var tracker = Find(slam);
            var file = NativeText.Read(path, "path");
            // The inner try covers the saving alone. An unknown handle or an unreadable path text
            // keeps its own status instead of being reported as WriteFailed, and other exception
            // types go on to the outer catch.
            try
            {
                tracker.SaveAreaDescription(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new SlamFault(SlamStatus.WriteFailed, $"cannot write the area description to \"{file}\": {e.Message}", e);
            }

            return (int)SlamStatus.Ok;
        }
        catch (Exception e)
        {
            return Fail(nameof(vexaSlamSaveAreaDesc), e);
        }
    }

    private static nint Add(SlamTracker tracker, string source)
    {
        // The table's reference keeps the tracker alive from here on, since native code holds
        // nothing but the number.
        var handle = Trackers.Add(tracker);
        Log.Info($"VexaSLAM: tracker 0x{handle:X} follows {string.Join(", ", tracker.Boards.Select(b => b.Name))} ({source})");
        return handle;
    }

    private static void Write(PoseRecord* pose, SlamState state, float[] matrix)
    {
        pose->state = (int)state;
        // The matrix must hold at least PoseRecord.Length values; a shorter one would throw part
        // way, after the state had been written.
        for (var i = 0; i < PoseRecord.Length; i++)
        {
            pose->poseArray_CV[i] = matrix[i];
        }
    }

    private static void CheckInitType(int initType)
    {
        // A cast to an enum accepts any int, so numbers without a named value have to be caught
        // here. CheckWorkMode does the same for modes.
        if (!Enum.IsDefined((SlamInitType)initType))
        {
            throw SlamFault.BadArgument("initType", $"{initType} is not an init type (SINGLE 0, RECOG_2D 1, USEMAP 2, MULTIIMAGES 3)");
        }
    }

    private static SlamWorkMode CheckWorkMode(int mode) =>
        Enum.IsDefined((SlamWorkMode)mode)
            ? (SlamWorkMode)mode
            : throw SlamFault.BadArgument("mode", $"{mode} is not a work mode (PRECISION 1, BALANCE 2, PERFORMANCE 3)");

    private static IntrinsicsRecord CheckIntrinsics(IntrinsicsRecord* intrinsics)
    {
        if (intrinsics is null)
        {
            throw SlamFault.BadArgument("intrinsics", "the address is null");
        }

        // The record is copied before it is checked, so the values that pass are the ones used,
        // even if the caller changes its memory meanwhile.
        var k = *intrinsics;
        if (k.width is < MinSide or > MaxSide || k.height is < MinSide or > MaxSide)
        {
            throw SlamFault.BadArgument("intrinsics", $"the image size {k.width} × {k.height} is outside {MinSide}…{MaxSide} pixels a side");
        }

        // Both tests are needed: infinity is greater than zero but not finite, and -500 is finite
        // but not positive. NaN fails either one.
        if (!(float.IsFinite(k.fx) && k.fx > 0 && float.IsFinite(k.fy) && k.fy > 0))
        {
            throw SlamFault.BadArgument("intrinsics", FormattableString.Invariant($"the focal lengths fx {k.fx}, fy {k.fy} must be positive pixels"));
        }

        // These values may be zero or negative, and the principal point may lie outside the image;
        // only NaN and infinities are refused.
        float[] rest = [k.cx, k.cy, k.k1, k.k2, k.k3, k.p1, k.p2];
        if (rest.Any(v => !float.IsFinite(v)))
        {
            throw SlamFault.BadArgument("intrinsics", "the principal point and distortion must be finite");
        }

        return k;
    }

    /// <summary>The vocabulary that lies beside a board data file, or the default when there is none.</summary>
    private static BoardVocabulary VocabularyBeside(string dataFile)
    {
        // A relative path is resolved against the current directory first, so a bare file name
        // also yields a folder. For several files, the caller passes only the first path, so the
        // other folders are not searched.
        var folder = Path.GetDirectoryName(Path.GetFullPath(dataFile));
        var path = folder is null ? BoardVocabulary.FileName : Path.Combine(folder, BoardVocabulary.FileName);
        // The default stands in only for an absent file. An exception while reading an existing
        // one is not caught here, so creating the tracker fails instead of quietly using another
        // vocabulary.
        return File.Exists(path) ? BoardVocabulary.Read(path) : BoardVocabulary.Default;
    }
}
