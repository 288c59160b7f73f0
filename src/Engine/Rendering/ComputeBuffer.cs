using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A buffer of <see cref="Count"/> elements of <see cref="Stride"/> bytes that a
/// <see cref="ComputeShader"/> kernel writes. The words come back from the GPU when the kernel
/// is dispatched, so <see cref="GetData{T}"/> only copies.
/// </summary>
public sealed class ComputeBuffer : IDisposable
{
    private byte[]? data;

    /// <exception cref="ArgumentOutOfRangeException">The count is below 1, or the stride is not a positive multiple of 4.</exception>
    public ComputeBuffer(int count, int stride)
    {
        if (count < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "compute buffer: needs at least one element");
        }

        if (stride < 4 || stride % 4 != 0 || (long)count * stride > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(stride), stride, $"compute buffer: element size must be a positive multiple of 4 bytes and {count} elements must fit in memory");
        }

        Count = count;
        Stride = stride;
        data = new byte[count * stride];
    }

    public int Count { get; }

    public int Stride { get; }

    /// <summary>False once released.</summary>
    public bool IsValid => data is not null;

    internal byte[] Data => data ?? throw new ObjectDisposedException(nameof(ComputeBuffer), "compute buffer: already released");

    /// <summary>Copies the buffer's bytes into <paramref name="into"/> (as many as both hold).</summary>
    public void GetData<T>(T[] into)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(into);
        var target = MemoryMarshal.AsBytes(into.AsSpan());
        var source = Data.AsSpan();
        source[..Math.Min(source.Length, target.Length)].CopyTo(target);
    }

    /// <summary>Sets the buffer's bytes from <paramref name="values"/> (as many as both hold).</summary>
    public void SetData<T>(T[] values)
        where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(values);
        var source = MemoryMarshal.AsBytes(values.AsSpan());
        source[..Math.Min(source.Length, Data.Length)].CopyTo(Data);
    }

    public void Release() => data = null;

    public void Dispose() => Release();
}
