using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GameCore;

namespace GameLogic
{
    /// <summary>
    /// The game socket's block cipher: 32-round TEA over 8-byte blocks read as two big-endian signed words.
    /// It differs from the published TEA on purpose: "&gt;&gt; 5" is an arithmetic shift of the signed word,
    /// because the server shifts that way. Keeps no state between calls, so one instance serves the
    /// network thread (deciphering) and the frame thread (enciphering) at once.
    /// </summary>
    public sealed partial class TEA
    {
        /// <summary>Rounds per block.</summary>
        public const int TIMES = 32;

        internal const int BlockSize = 8;

        /// <summary>The largest body a 16-bit client frame length can describe.</summary>
        public const int MaxMessageLength = ushort.MaxValue;

        private const int Delta = unchecked((int)0x9E3779B9);

        // 32 x Delta (mod 2^32). Fixed rather than derived from TIMES: the server starts deciphering here.
        private const int DecipherSum = unchecked((int)0xC6EF3720);

        private static int[]? s_key;

        private readonly int _k0, _k1, _k2, _k3;

        /// <summary>The game-socket key, four words as held in the build settings (read once).</summary>
        public static ReadOnlySpan<int> KEY => s_key ??= LoadKey(BuildSettings.Current.TeaKey);

        /// <summary>A cipher over the game-socket key of the build settings.</summary>
        public TEA() : this(KEY)
        {
        }

        internal TEA(ReadOnlySpan<int> key)
        {
            CheckKey(key);
            (_k0, _k1, _k2, _k3) = (key[0], key[1], key[2], key[3]);
        }

        /// <summary>
        /// Turns a plaintext body into the enciphered part of a client frame: the 16-bit big-endian length,
        /// then the body padded with zero bytes to a multiple of 8 and enciphered.
        /// </summary>
        public byte[] Encode(byte[] message)
        {
            ArgumentNullException.ThrowIfNull(message);
            return Encode(message.AsSpan());
        }

        internal byte[] Encode(ReadOnlySpan<byte> message)
        {
            if (message.Length > MaxMessageLength)
                throw new ArgumentException(
                    $"A message body of {message.Length} bytes does not fit the 16-bit frame length (at most {MaxMessageLength}).",
                    nameof(message));
            var frame = new byte[2 + PaddedLength(message.Length)];
            BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)message.Length);
            message.CopyTo(frame.AsSpan(2));
            EncryptBlocks(frame.AsSpan(2));
            return frame;
        }

        /// <summary>
        /// Deciphers <paramref name="data"/> in place (its length must be a multiple of 8) and returns it,
        /// or a copy cut to <paramref name="len"/> bytes when the plaintext is shorter.
        /// </summary>
        public byte[] Decode(byte[] data, int len)
        {
            ArgumentNullException.ThrowIfNull(data);
            CheckPlainLength(len, data.Length);
            DecryptBlocks(data);
            return len == data.Length ? data : data.AsSpan(0, len).ToArray();
        }

        /// <summary>Enciphers the blocks of <paramref name="blocks"/> in place.</summary>
        internal void EncryptBlocks(Span<byte> blocks)
        {
            CheckBlocks(blocks.Length);
            if (blocks.Length >= 2 * GroupBytes && System.Runtime.Intrinsics.X86.Avx2.IsSupported)
                EncryptAvx2(blocks, _k0, _k1, _k2, _k3);
            else
                EncryptScalar(blocks, _k0, _k1, _k2, _k3);
        }

        /// <summary>Deciphers the blocks of <paramref name="blocks"/> in place.</summary>
        internal void DecryptBlocks(Span<byte> blocks) => DecryptTo(blocks, blocks);

        /// <summary>
        /// Deciphers <paramref name="cipher"/> (whole blocks) into <paramref name="plain"/>, which may be up to
        /// 7 bytes shorter: the deciphered padding of the last block is dropped. The two may be the same memory.
        /// </summary>
        internal void DecryptTo(ReadOnlySpan<byte> cipher, Span<byte> plain)
        {
            CheckBlocks(cipher.Length);
            if (plain.Length > cipher.Length || plain.Length <= cipher.Length - BlockSize)
                throw new ArgumentException(
                    $"A plaintext of {plain.Length} bytes does not match {cipher.Length} enciphered bytes.", nameof(plain));
            DecryptRange(cipher, plain, _k0, _k1, _k2, _k3);
        }

        /// <summary>Enciphers, in place, the blocks that start at <paramref name="offset"/>, <paramref name="offset"/> + 8, ...</summary>
        public static void encrypt(byte[] content, int offset, ReadOnlySpan<int> key)
        {
            Span<byte> blocks = BlocksFrom(content, offset);
            CheckKey(key);
            EncryptScalar(blocks, key[0], key[1], key[2], key[3]);
        }

        /// <summary>Deciphers, in place, the blocks that start at <paramref name="offset"/>, <paramref name="offset"/> + 8, ...</summary>
        public static void decrypt(byte[] content, int offset, ReadOnlySpan<int> key)
        {
            Span<byte> blocks = BlocksFrom(content, offset);
            CheckKey(key);
            DecryptRange(blocks, blocks, key[0], key[1], key[2], key[3]);
        }

        /// <summary><see cref="Encode(byte[])"/> with an explicit key.</summary>
        public static byte[] encrypt2(byte[] content, ReadOnlySpan<int> key) => new TEA(key).Encode(content);

        /// <summary>
        /// Deciphers the blocks of <paramref name="content"/> from <paramref name="offset"/> on, in place, and returns
        /// the <paramref name="len"/> plaintext bytes that start there (the array itself when they fill it).
        /// </summary>
        public static byte[] decrypt2(byte[] content, int len, int offset, ReadOnlySpan<int> key)
        {
            Span<byte> blocks = BlocksFrom(content, offset);
            CheckKey(key);
            CheckPlainLength(len, blocks.Length);
            DecryptRange(blocks, blocks, key[0], key[1], key[2], key[3]);
            return offset == 0 && len == content.Length ? content : blocks[..len].ToArray();
        }

        /// <summary>Reads the big-endian 32-bit word at <paramref name="offset"/>.</summary>
        public static int byteToInt(byte[] content, int offset) => BinaryPrimitives.ReadInt32BigEndian(content.AsSpan(offset));

        /// <summary>Writes <paramref name="value"/> big-endian at <paramref name="offset"/>.</summary>
        public static void intToByte(int value, byte[] content, int offset) => BinaryPrimitives.WriteInt32BigEndian(content.AsSpan(offset), value);

        /// <summary>Writes the low 16 bits of <paramref name="value"/> big-endian at <paramref name="offset"/>.</summary>
        public static void shortToByte(int value, byte[] content, int offset) => BinaryPrimitives.WriteUInt16BigEndian(content.AsSpan(offset), (ushort)value);

        /// <summary>The body length rounded up to whole blocks: what travels on the wire for <paramref name="length"/> plaintext bytes.</summary>
        internal static int PaddedLength(int length) => (length + BlockSize - 1) / BlockSize * BlockSize;

        internal static int[] LoadKey(uint[]? words)
        {
            if (words is not { Length: 4 })
                throw new InvalidDataException($"{BuildSettings.FileName}: TeaKey must hold exactly four 32-bit words.");
            return [(int)words[0], (int)words[1], (int)words[2], (int)words[3]];
        }

        private static void CheckKey(ReadOnlySpan<int> key)
        {
            if (key.Length != 4)
                throw new ArgumentException($"A TEA key has four 32-bit words, not {key.Length}.", nameof(key));
        }

        private static void CheckBlocks(int length)
        {
            if (length % BlockSize != 0)
                throw new ArgumentException($"Enciphered data of {length} bytes does not end on an 8-byte block boundary.");
        }

        private static void CheckPlainLength(int len, int available)
        {
            if (len < 0 || len > available)
                throw new ArgumentOutOfRangeException(nameof(len), len, $"The plaintext length must lie within 0..{available}.");
        }

        private static Span<byte> BlocksFrom(byte[] content, int offset)
        {
            ArgumentNullException.ThrowIfNull(content);
            if ((uint)offset > (uint)content.Length)
                throw new ArgumentOutOfRangeException(nameof(offset), offset, "The first block must start inside the array.");
            Span<byte> blocks = content.AsSpan(offset);
            CheckBlocks(blocks.Length);
            return blocks;
        }

        internal static void EncryptScalar(Span<byte> blocks, int k0, int k1, int k2, int k3)
        {
            ref byte start = ref MemoryMarshal.GetReference(blocks);
            for (nint at = 0; at < blocks.Length; at += BlockSize)
            {
                ref byte block = ref Unsafe.Add(ref start, at);
                int y = ReadWord(ref block), z = ReadWord(ref Unsafe.Add(ref block, 4));
                int sum = Delta;
                for (int round = 0; round < TIMES; round++)
                {
                    y += ((z << 4) + k0) ^ (z + sum) ^ ((z >> 5) + k1);
                    z += ((y << 4) + k2) ^ (y + sum) ^ ((y >> 5) + k3);
                    sum += Delta;
                }
                WriteWord(ref block, y);
                WriteWord(ref Unsafe.Add(ref block, 4), z);
            }
        }

        /// <summary>
        /// Deciphers whole blocks from <paramref name="source"/> into <paramref name="target"/>, which ends inside
        /// the last block or with it: the deciphered bytes past its end are dropped.
        /// </summary>
        private static void DecryptRange(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            if (System.Runtime.Intrinsics.X86.Avx2.IsSupported)
                DecryptAvx2(source, target, k0, k1, k2, k3);
            else if (Vector.IsHardwareAccelerated)
                DecryptVectors(source, target, k0, k1, k2, k3);
            else
                DecryptScalar(source, target, k0, k1, k2, k3);
        }

        internal static void DecryptScalar(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            int whole = target.Length & ~(BlockSize - 1);
            DecryptWholeBlocks(source[..whole], target[..whole], k0, k1, k2, k3);
            if (whole < target.Length)
            {
                Span<byte> last = stackalloc byte[BlockSize];
                DecryptWholeBlocks(source.Slice(whole, BlockSize), last, k0, k1, k2, k3);
                last[..(target.Length - whole)].CopyTo(target[whole..]);
            }
        }

        private static void DecryptWholeBlocks(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            for (nint at = 0; at < source.Length; at += BlockSize)
            {
                int y = ReadWord(ref Unsafe.Add(ref from, at)), z = ReadWord(ref Unsafe.Add(ref from, at + 4));
                int sum = DecipherSum;
                for (int round = 0; round < TIMES; round++)
                {
                    z -= ((y << 4) + k2) ^ (y + sum) ^ ((y >> 5) + k3);
                    y -= ((z << 4) + k0) ^ (z + sum) ^ ((z >> 5) + k1);
                    sum -= Delta;
                }
                WriteWord(ref Unsafe.Add(ref to, at), y);
                WriteWord(ref Unsafe.Add(ref to, at + 4), z);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int ReadWord(ref byte at)
        {
            int raw = Unsafe.ReadUnaligned<int>(ref at);
            return BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(raw) : raw;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void WriteWord(ref byte at, int value) =>
            Unsafe.WriteUnaligned(ref at, BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value);
    }
}
