using Engine.Devices;

namespace Platform.CameraSource;

/// <summary>
/// Three frame buffers between a capture thread and the engine: one the engine holds (the frame
/// it took last, in use until it takes the next), one ready to be taken, one being written. The
/// writer never touches the first two, so a frame stays intact for as long as the engine has it.
/// </summary>
internal sealed class FrameRing
{
    private const int Size = 3;

    private readonly object gate = new();
    private readonly byte[]?[] buffers = new byte[Size][];
    private int held = -1;
    private int ready = -1;
    private CameraFrame? readyFrame;

    /// <summary>A buffer of the given length that neither the engine nor the ready frame uses (writer thread).</summary>
    public (int Slot, byte[] Buffer) Free(int length)
    {
        lock (gate)
        {
            for (var i = 0; i < Size; i++)
            {
                if (i != held && i != ready)
                {
                    var buffer = buffers[i];
                    if (buffer is null || buffer.Length != length)
                    {
                        buffer = buffers[i] = new byte[length];
                    }

                    return (i, buffer);
                }
            }
        }

        throw new InvalidOperationException("frame ring: no free buffer (more than one writer?)");
    }

    /// <summary>Makes the frame written into <paramref name="slot"/> the ready one, replacing an older ready frame.</summary>
    public void Publish(int slot, CameraFrame frame)
    {
        lock (gate)
        {
            ready = slot;
            readyFrame = frame;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The ready frame, which the engine now holds; null when none is ready.</summary>
    public CameraFrame? Take()
    {
        lock (gate)
        {
            if (ready < 0)
            {
                return null;
            }

            held = ready;
            ready = -1;
            var frame = readyFrame;
            readyFrame = null;
            Monitor.PulseAll(gate);
            return frame;
        }
    }

    /// <summary>Waits until a frame is ready or <paramref name="stop"/> says to give up; true when one is ready.</summary>
    public bool WaitForReady(Func<bool> stop)
    {
        lock (gate)
        {
            while (ready < 0 && !stop())
            {
                Monitor.Wait(gate, 50);
            }

            return ready >= 0;
        }
    }

    /// <summary>Waits until the ready frame was taken or <paramref name="stop"/> says to give up (writer thread).</summary>
    public void WaitUntilTaken(Func<bool> stop)
    {
        lock (gate)
        {
            while (ready >= 0 && !stop())
            {
                Monitor.Wait(gate, 50);
            }
        }
    }

    /// <summary>Wakes waiting threads (after a stop was requested).</summary>
    public void Wake()
    {
        lock (gate)
        {
            Monitor.PulseAll(gate);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            held = ready = -1;
            readyFrame = null;
            Array.Clear(buffers);
            Monitor.PulseAll(gate);
        }
    }
}
