/*
 * Checks the masking helpers, which XOR data with a repeating code, so that a second pass with the
 * same code restores it. One pair of methods returns a masked copy and the other, with Self in the
 * name, changes the given buffer. The Quick forms stop after 220 bytes.
 */
using Kel;
using Encryption = Kel.KelUtility.Encryption;

namespace ArGuide.Tests.Framework;

public class EncryptionTests
{
    /// <summary>
    /// Three bytes, so the code has to wrap: byte 4 is masked with Code[1].
    /// </summary>
    private static readonly byte[] Code = [0x5A, 0x0F, 0xF0];

    /// <summary>
    /// The cast keeps the low eight bits, so index 37 gives 259 and is stored as 3.
    /// </summary>
    private static byte[] Data(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void QuickMaskingCoversTheFirst220BytesOnlyAndTwiceRestores()
    {
        var data = Data(300);
        var masked = Encryption.GetQuickXorBytes(data, Code)!;

        Assert.NotSame(data, masked);
        for (var i = 0; i < 300; i++)
        {
            var expected = i < 220 ? (byte)(data[i] ^ Code[i % 3]) : data[i];
            Assert.True(expected == masked[i], $"byte {i}");
        }

        Assert.Equal(data, Encryption.GetQuickXorBytes(masked, Code));
    }

    /// <summary>
    /// A length of -1 masks everything, 0 nothing, and 50 is cut to the 10 bytes present.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(50, 10)]
    public void LengthLimitsTheMaskedPrefix(int length, int maskedCount)
    {
        var data = Data(10);
        var copy = (byte[])data.Clone();
        Encryption.GetSelfXorBytes(copy, Code, length);
        for (var i = 0; i < data.Length; i++)
        {
            Assert.True((i < maskedCount ? data[i] ^ Code[i % 3] : data[i]) == copy[i], $"byte {i}");
        }
    }

    [Fact]
    public void InPlaceMaskingChangesTheGivenBufferAndMatchesTheCopy()
    {
        // Longer than 220, so the comparison also covers the untouched tail.
        var data = Data(230);
        var copy = Encryption.GetQuickXorBytes(data, Code);
        Encryption.GetQuickSelfXorBytes(data, Code);
        Assert.Equal(copy, data);
    }

    [Fact]
    public void NoDataGivesNoneOrNothing()
    {
        Assert.Null(Encryption.GetXorBytes(null, Code));
        Encryption.GetSelfXorBytes(null, Code);
    }

    [Theory]
    [InlineData(null, "Code is invalid.")]
    [InlineData(new byte[0], "Code length is invalid.")]
    public void ABadCodeIsRejected(byte[]? code, string message)
    {
        // The data is valid and not empty, so the exception can only come from the code.
        Assert.Equal(message, Assert.Throws<KelException>(() => Encryption.GetXorBytes(Data(4), code)).Message);
        Assert.Equal(message, Assert.Throws<KelException>(() => Encryption.GetQuickSelfXorBytes(Data(4), code)).Message);
    }
}
