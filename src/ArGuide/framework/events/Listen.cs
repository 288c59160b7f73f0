namespace EventSystem;

/// <summary>One subscription of a <see cref="Dispatcher"/>; records are reused once it ends.</summary>
public sealed class Listen
{
    public int mID;
    public Func<object?, object?, object?, bool>? mAction;
}
