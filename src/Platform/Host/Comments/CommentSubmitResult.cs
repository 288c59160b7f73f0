namespace Platform.Host;

public enum CommentSubmitResult
{
    /// <summary>Committed to the store.</summary>
    Stored,

    /// <summary>Refused: nothing but white space.</summary>
    Empty,

    /// <summary>Refused: longer than <see cref="CommentStore.MaxLength"/> text elements.</summary>
    TooLong,

    /// <summary>The database refused it (the error is in the engine log); nothing was stored.</summary>
    Failed,
}
