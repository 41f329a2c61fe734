using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace GameLogic
{
    public sealed partial class TEA
    {
        // Eight blocks, one per 32-bit lane of a 256-bit vector.
        private const int GroupBytes = 8 * BlockSize;

        /// <summary>
        /// Deciphers whole blocks eight at a time in 256-bit vectors. The words are moved into lanes with byte
        /// shuffles and lane permutes (no trip through memory, which the portable path pays for with stalled
        /// store-to-load forwarding), and two groups run interleaved so one group's dependent round hides the
        /// other's latency. A short tail (fewer than two whole groups, or a target that ends inside the last
        /// block) goes through a stack copy, so every group is deciphered full width.
        /// </summary>
        internal static void DecryptAvx2(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            var key0 = Vector256.Create(k0);
            var key1 = Vector256.Create(k1);
            var key2 = Vector256.Create(k2);
            var key3 = Vector256.Create(k3);
            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            int at = 0;
            // Both groups are read before either is written, so deciphering in place is safe.
            for (; at + 2 * GroupBytes <= target.Length; at += 2 * GroupBytes)
            {
                Load(ref Unsafe.Add(ref from, at), out Vector256<int> ya, out Vector256<int> za);
                Load(ref Unsafe.Add(ref from, at + GroupBytes), out Vector256<int> yb, out Vector256<int> zb);
                DecryptTwoGroups(ref ya, ref za, ref yb, ref zb, key0, key1, key2, key3);
                Store(ref Unsafe.Add(ref to, at), ya, za);
                Store(ref Unsafe.Add(ref to, at + GroupBytes), yb, zb);
            }

            // The target is at most 7 bytes shorter than the source, so at most two groups are left.
            int rest = source.Length - at;
            if (rest == 0)
                return;
            Span<byte> scratch = stackalloc byte[2 * GroupBytes];
            source.Slice(at, rest).CopyTo(scratch);
            ref byte work = ref MemoryMarshal.GetReference(scratch);
            Load(ref work, out Vector256<int> y0, out Vector256<int> z0);
            if (rest > GroupBytes)
            {
                Load(ref Unsafe.Add(ref work, GroupBytes), out Vector256<int> y1, out Vector256<int> z1);
                DecryptTwoGroups(ref y0, ref z0, ref y1, ref z1, key0, key1, key2, key3);
                Store(ref Unsafe.Add(ref work, GroupBytes), y1, z1);
            }
            else
            {
                DecryptOneGroup(ref y0, ref z0, key0, key1, key2, key3);
            }
            Store(ref work, y0, z0);
            scratch[..(target.Length - at)].CopyTo(target[at..]);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void DecryptTwoGroups(ref Vector256<int> ya, ref Vector256<int> za, ref Vector256<int> yb, ref Vector256<int> zb,
            Vector256<int> key0, Vector256<int> key1, Vector256<int> key2, Vector256<int> key3)
        {
            Vector256<int> y0 = ya, z0 = za, y1 = yb, z1 = zb;
            int sum = DecipherSum;
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                z0 -= ((y0 << 4) + key2) ^ (y0 + s) ^ ((y0 >> 5) + key3);
                z1 -= ((y1 << 4) + key2) ^ (y1 + s) ^ ((y1 >> 5) + key3);
                y0 -= ((z0 << 4) + key0) ^ (z0 + s) ^ ((z0 >> 5) + key1);
                y1 -= ((z1 << 4) + key0) ^ (z1 + s) ^ ((z1 >> 5) + key1);
                sum -= Delta;
            }
            (ya, za, yb, zb) = (y0, z0, y1, z1);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void DecryptOneGroup(ref Vector256<int> ya, ref Vector256<int> za,
            Vector256<int> key0, Vector256<int> key1, Vector256<int> key2, Vector256<int> key3)
        {
            Vector256<int> y = ya, z = za;
            int sum = DecipherSum;
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                z -= ((y << 4) + key2) ^ (y + s) ^ ((y >> 5) + key3);
                y -= ((z << 4) + key0) ^ (z + s) ^ ((z >> 5) + key1);
                sum -= Delta;
            }
            (ya, za) = (y, z);
        }

        // Reverses the bytes of every 32-bit word: the words travel big-endian.
        private static Vector256<byte> WordByteSwap => Vector256.Create(
            (byte)3, 2, 1, 0, 7, 6, 5, 4, 11, 10, 9, 8, 15, 14, 13, 12,
            3, 2, 1, 0, 7, 6, 5, 4, 11, 10, 9, 8, 15, 14, 13, 12);

        /// <summary>Reads eight blocks (y0 z0 y1 z1 ...) as the vector of first words and the vector of second words.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Load(ref byte blocks, out Vector256<int> y, out Vector256<int> z)
        {
            Vector256<int> low = Avx2.Shuffle(Vector256.LoadUnsafe(ref blocks), WordByteSwap).AsInt32();
            Vector256<int> high = Avx2.Shuffle(Vector256.LoadUnsafe(ref blocks, GroupBytes / 2), WordByteSwap).AsInt32();
            // Within each half: y words first, then z words.
            Vector256<int> split = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
            low = Avx2.PermuteVar8x32(low, split);
            high = Avx2.PermuteVar8x32(high, split);
            y = Avx2.Permute2x128(low, high, 0x20);
            z = Avx2.Permute2x128(low, high, 0x31);
        }

        /// <summary>The reverse of <see cref="Load"/>: writes eight blocks back as big-endian words.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Store(ref byte blocks, Vector256<int> y, Vector256<int> z)
        {
            Vector256<int> join = Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7);
            Vector256<int> low = Avx2.PermuteVar8x32(Avx2.Permute2x128(y, z, 0x20), join);
            Vector256<int> high = Avx2.PermuteVar8x32(Avx2.Permute2x128(y, z, 0x31), join);
            Avx2.Shuffle(low.AsByte(), WordByteSwap).StoreUnsafe(ref blocks);
            Avx2.Shuffle(high.AsByte(), WordByteSwap).StoreUnsafe(ref blocks, GroupBytes / 2);
        }
    }
}
