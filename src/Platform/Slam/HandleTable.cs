using System.Collections.Concurrent;

namespace Platform.Slam;

/// <summary>
/// Opaque handles for objects handed out across the library boundary. A handle is a number,
/// never an address, so a stale or made-up one is simply not found; numbers are never reused,
/// so a handle that was released stays unknown and is released exactly once.
/// </summary>
internal sealed class HandleTable<T>
    where T : class
{
    // Spaced and offset so that small integers, and null, are never handles.
    private const long First = 0x5A1A_0000;
    private const long Step = 16;

    private readonly ConcurrentDictionary<nint, T> items = new();
    private long last = First;

    public int Count => items.Count;

    public nint Add(T item)
    {
        var handle = (nint)Interlocked.Add(ref last, Step);
        items[handle] = item;
        return handle;
    }

    public bool TryGet(nint handle, out T item) => items.TryGetValue(handle, out item!);

    /// <summary>Takes the item out of the table; false when the handle is unknown (never made, or released).</summary>
    public bool TryRemove(nint handle, out T item) => items.TryRemove(handle, out item!);

    public T[] RemoveAll()
    {
        var all = new List<T>();
        foreach (var handle in items.Keys)
        {
            if (items.TryRemove(handle, out var item))
            {
                all.Add(item);
            }
        }

        return [.. all];
    }
}
