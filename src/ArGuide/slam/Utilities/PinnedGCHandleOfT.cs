namespace Slam.Utilities;

/// <summary>A <see cref="PinnedGCHandle"/> that gives its buffer back with the buffer's own type.</summary>
public sealed class PinnedGCHandle<T> : PinnedGCHandle
    where T : class
{
    public PinnedGCHandle(T buffer)
        : base(buffer)
    {
    }

    public new T target => (T)base.target;
}
