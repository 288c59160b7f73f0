using System.Runtime.InteropServices;

namespace Slam.Utilities;

/// <summary>
/// Keeps a buffer alive and at a fixed address while native code reads it. Disposing releases
/// the hold; a second dispose does nothing.
/// </summary>
public class PinnedGCHandle : IDisposable
{
    private readonly object buffer;
    private GCHandle handle;
    private int disposed;

    /// <exception cref="ArgumentNullException">buffer missing.</exception>
    /// <exception cref="ArgumentException">the buffer holds references and cannot be held in place.</exception>
    public PinnedGCHandle(object buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        this.buffer = buffer;
        handle = GCHandle.Alloc(buffer, GCHandleType.Pinned);
    }

    ~PinnedGCHandle()
    {
        Release();
    }

    /// <summary>Address of the buffer's first element.</summary>
    /// <exception cref="ObjectDisposedException">after <see cref="Dispose()"/>.</exception>
    public IntPtr addr
    {
        get
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed) != 0, this);
            return handle.AddrOfPinnedObject();
        }
    }

    /// <summary>The buffer itself.</summary>
    public object target => buffer;

    public bool IsDisposed => Volatile.Read(ref disposed) != 0;

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        // A constructor that refused its buffer leaves no handle behind for the finalizer.
        if (Interlocked.Exchange(ref disposed, 1) == 0 && handle.IsAllocated)
        {
            handle.Free();
        }
    }
}
