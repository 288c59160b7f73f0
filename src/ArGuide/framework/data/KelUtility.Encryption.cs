namespace Kel;

public static partial class KelUtility
{
    /// <summary>
    /// Byte masking with a repeating code: byte i is XORed with code byte (i mod code length).
    /// Masking twice with the same code restores the data.
    /// </summary>
    public static class Encryption
    {
        /// <summary>How many leading bytes the quick variants mask.</summary>
        public const int QuickEncryptLength = 220;

        public static byte[]? GetQuickXorBytes(byte[]? bytes, byte[]? code) => GetXorBytes(bytes, code, QuickEncryptLength);

        public static void GetQuickSelfXorBytes(byte[]? bytes, byte[]? code) => GetSelfXorBytes(bytes, code, QuickEncryptLength);

        public static byte[]? GetXorBytes(byte[]? bytes, byte[]? code) => GetXorBytes(bytes, code, -1);

        /// <summary>A copy with the first <paramref name="length"/> bytes masked (negative or
        /// beyond the data: all of it); null for no data.</summary>
        public static byte[]? GetXorBytes(byte[]? bytes, byte[]? code, int length)
        {
            if (bytes == null)
            {
                return null;
            }

            var result = (byte[])bytes.Clone();
            GetSelfXorBytes(result, code, length);
            return result;
        }

        public static void GetSelfXorBytes(byte[]? bytes, byte[]? code) => GetSelfXorBytes(bytes, code, -1);

        /// <summary>Masks the first <paramref name="length"/> bytes in place.</summary>
        public static void GetSelfXorBytes(byte[]? bytes, byte[]? code, int length)
        {
            if (bytes == null)
            {
                return;
            }

            if (code == null)
            {
                throw new KelException("Code is invalid.");
            }

            if (code.Length <= 0)
            {
                throw new KelException("Code length is invalid.");
            }

            if (length < 0 || length > bytes.Length)
            {
                length = bytes.Length;
            }

            for (var i = 0; i < length; i++)
            {
                bytes[i] ^= code[i % code.Length];
            }
        }
    }
}
