/*
 * Checks the wrapper that pins a managed buffer and exposes its address: the address points at the
 * first element while pinned, reading it after disposal throws, and null or unpinnable buffers are
 * refused on construction.
 */
using Slam.Utilities;

namespace ArGuide.Tests.Slam;

public class PinnedGCHandleTests
{
    [Fact]
    public unsafe void Address_is_the_first_element_and_the_buffer_comes_back_typed()
    {
        var buffer = new byte[] { 9, 8, 7 };
        using var pinned = new PinnedGCHandle<byte[]>(buffer);

        Assert.Same(buffer, pinned.target);
        Assert.Equal(9, *(byte*)pinned.addr);
        // A fixed statement yields the array's current address independently of the wrapper, so
        // equality shows that both refer to the same memory.
        fixed (byte* p = buffer)
        {
            Assert.Equal((IntPtr)p, pinned.addr);
        }
    }

    [Fact]
    public void Second_dispose_does_nothing_and_the_address_is_gone()
    {
        var pinned = new PinnedGCHandle(new float[4]);
        pinned.Dispose();
        pinned.Dispose();

        Assert.True(pinned.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => pinned.addr);
    }

    [Fact]
    public void Buffers_that_cannot_be_held_in_place_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new PinnedGCHandle(null!));
        // An array of object references isn't blittable, and .NET refuses to pin such data.
        Assert.Throws<ArgumentException>(() => new PinnedGCHandle(new object[] { "x" }));
    }
}
