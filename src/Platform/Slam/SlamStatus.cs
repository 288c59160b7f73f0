namespace Platform.Slam;

/// <summary>
/// What every entry point of the built-in tracker library returns: 0 for success, a negative
/// value naming the kind of failure otherwise. The reason is also written to the engine log.
/// </summary>
public enum SlamStatus
{
    Ok = 0,

    /// <summary>The handle is not one this library made, or it was destroyed already.</summary>
    UnknownHandle = -1,

    /// <summary>A missing address, a value out of its range, or a frame that does not fit the tracker.</summary>
    BadArgument = -2,

    /// <summary>The board data (or vocabulary) file is missing, unreadable or not in our format.</summary>
    BadData = -3,

    /// <summary>No camera device to describe; default intrinsics were written instead.</summary>
    NoCamera = -4,

    /// <summary>A file could not be written.</summary>
    WriteFailed = -5,

    /// <summary>Anything else that went wrong inside the library.</summary>
    InternalError = -6,
}
