namespace EventSystem;

/// <summary>One queued event of a <see cref="Dispatcher"/>; records are reused once delivered.</summary>
public sealed class Dispatched
{
    public string mEventName = string.Empty;
    public object? mArg1;
    public object? mArg2;
    public object? mArg3;

    public Dispatched Set(string eventName, object? arg1, object? arg2, object? arg3)
    {
        mEventName = eventName;
        mArg1 = arg1;
        mArg2 = arg2;
        mArg3 = arg3;
        return this;
    }
}
