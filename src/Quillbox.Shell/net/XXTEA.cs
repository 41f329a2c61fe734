using System.Buffers.Binary;
using GameCore;

namespace GameLogic
{
    /// <summary>
    /// The published XXTEA (Corrected Block TEA) over byte arrays, with the byte count stored as one extra
    /// enciphered word. Words are little-endian. The game socket does not use it.
    /// </summary>
    public static class XXTEA
    {
        private const uint Delta = 0x9E3779B9;

        private static uint[]? s_key;

        /// <summary>The key of the build settings, four words (fewer are extended with zero words; read once).</summary>
        public static ReadOnlySpan<uint> Key => s_key ??= FourWords(BuildSettings.Current.XxteaKey);

        /// <summary>
        /// Enciphers <paramref name="data"/> with <see cref="Key"/>. A length that is not a multiple of 8 first
        /// grows by (length mod 8) zero bytes; that grown length is the count stored. An empty array comes back unchanged.
        /// </summary>
        public static byte[] Encode(byte[] data) => Encode(data, Key);

        /// <summary>Deciphers what <see cref="Encode(byte[])"/> made. An empty array comes back unchanged.</summary>
        public static byte[] Decode(byte[] data) => Decode(data, Key);

        internal static byte[] Encode(byte[] data, ReadOnlySpan<uint> key)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (data.Length == 0)
                return data;
            int length = data.Length + data.Length % 8;
            int dataWords = (length + 3) / 4;
            var words = new uint[dataWords + 1];
            ToWords(data, words);
            words[dataWords] = (uint)length;
            Encrypt(words, FourWords(key));
            return ToBytes(words, words.Length * 4);
        }

        internal static byte[] Decode(byte[] data, ReadOnlySpan<uint> key)
        {
            ArgumentNullException.ThrowIfNull(data);
            if (data.Length == 0)
                return data;
            var words = new uint[(data.Length + 3) / 4];
            ToWords(data, words);
            Decrypt(words, FourWords(key));
            uint count = words[^1];
            long held = (words.Length - 1) * 4L;
            if (count > held)
                throw new InvalidDataException($"The deciphered data names {count} bytes but holds only {held}.");
            return ToBytes(words, (int)count);
        }

        internal static void Encrypt(uint[] v, uint[] k)
        {
            int n = v.Length;
            if (n < 2)
                return;
            uint z = v[n - 1], y, sum = 0;
            for (int cycles = 6 + 52 / n; cycles > 0; cycles--)
            {
                sum += Delta;
                uint e = (sum >> 2) & 3;
                int p;
                for (p = 0; p < n - 1; p++)
                {
                    y = v[p + 1];
                    z = v[p] += Mx(sum, y, z, p, e, k);
                }
                y = v[0];
                z = v[n - 1] += Mx(sum, y, z, p, e, k);
            }
        }

        internal static void Decrypt(uint[] v, uint[] k)
        {
            int n = v.Length;
            if (n < 2)
                return;
            uint z, y = v[0];
            uint sum = unchecked((uint)(6 + 52 / n) * Delta);
            while (sum != 0)
            {
                uint e = (sum >> 2) & 3;
                int p;
                for (p = n - 1; p > 0; p--)
                {
                    z = v[p - 1];
                    y = v[p] -= Mx(sum, y, z, p, e, k);
                }
                z = v[n - 1];
                y = v[0] -= Mx(sum, y, z, p, e, k);
                sum -= Delta;
            }
        }

        private static uint Mx(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
            (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));

        /// <summary>Little-endian words of <paramref name="data"/>; bytes past its end (the growth and the last word's rest) stay zero.</summary>
        private static void ToWords(byte[] data, uint[] words)
        {
            int whole = data.Length / 4;
            for (int i = 0; i < whole; i++)
                words[i] = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i * 4));
            for (int i = whole * 4; i < data.Length; i++)
                words[i / 4] |= (uint)data[i] << (8 * (i % 4));
        }

        private static byte[] ToBytes(uint[] words, int count)
        {
            var bytes = new byte[words.Length * 4];
            for (int i = 0; i < words.Length; i++)
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), words[i]);
            return count == bytes.Length ? bytes : bytes.AsSpan(0, count).ToArray();
        }

        private static uint[] FourWords(ReadOnlySpan<uint> key)
        {
            var k = new uint[4];
            key[..Math.Min(4, key.Length)].CopyTo(k);
            return k;
        }

        private static uint[] FourWords(uint[]? key) => FourWords(key.AsSpan());
    }
}
