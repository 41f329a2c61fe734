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
        /// Deciphers whole blocks eight per 256-bit vector. The big-endian words are moved into lanes with a byte
        /// shuffle and a word shuffle straight from two loads (no trip through memory, which the portable path
        /// pays with stalled store-to-load forwarding). Each round is a chain of dependent steps, so four groups
        /// (or two, for a short frame) run interleaved to keep the vector units busy. Every vector stays a local
        /// of one method: passed by reference between helpers they were kept in memory between rounds, which
        /// made an earlier version of this path slower than the portable one. What is left after the whole
        /// group pairs (at most two groups, or a target that ends inside the last block) goes through a stack copy.
        /// </summary>
        internal static void DecryptAvx2(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            int at = 0;
            // Each step reads all its groups before it writes any, so deciphering in place is safe.
            for (; target.Length - at >= 4 * GroupBytes; at += 4 * GroupBytes)
                FourGroups(ref Unsafe.Add(ref from, at), ref Unsafe.Add(ref to, at), k0, k1, k2, k3);
            for (; target.Length - at >= 2 * GroupBytes; at += 2 * GroupBytes)
                TwoGroups(ref Unsafe.Add(ref from, at), ref Unsafe.Add(ref to, at), k0, k1, k2, k3);
            if (at < source.Length)
                DecryptAvx2Rest(source[at..], target[at..], k0, k1, k2, k3);
        }

        // The target is at most 7 bytes shorter than the source, so at most two groups are left. Two groups
        // interleaved take about as long as one alone (each waits on its own chain), so a lone group pairs with padding.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static void DecryptAvx2Rest(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            Span<byte> scratch = stackalloc byte[2 * GroupBytes];
            source.CopyTo(scratch);
            ref byte work = ref MemoryMarshal.GetReference(scratch);
            TwoGroups(ref work, ref work, k0, k1, k2, k3);
            scratch[..target.Length].CopyTo(target);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void TwoGroups(ref byte from, ref byte to, int k0, int k1, int k2, int k3)
        {
            Vector256<byte> swap = WordByteSwap;
            (Vector256<int> ya, Vector256<int> za) = Load(ref from, swap);
            (Vector256<int> yb, Vector256<int> zb) = Load(ref Unsafe.Add(ref from, GroupBytes), swap);
            var key0 = Vector256.Create(k0);
            var key1 = Vector256.Create(k1);
            var key2 = Vector256.Create(k2);
            var key3 = Vector256.Create(k3);
            int sum = DecipherSum;
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                za -= ((ya << 4) + key2) ^ (ya + s) ^ ((ya >> 5) + key3);
                zb -= ((yb << 4) + key2) ^ (yb + s) ^ ((yb >> 5) + key3);
                ya -= ((za << 4) + key0) ^ (za + s) ^ ((za >> 5) + key1);
                yb -= ((zb << 4) + key0) ^ (zb + s) ^ ((zb >> 5) + key1);
                sum -= Delta;
            }
            Store(ref to, swap, ya, za);
            Store(ref Unsafe.Add(ref to, GroupBytes), swap, yb, zb);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void FourGroups(ref byte from, ref byte to, int k0, int k1, int k2, int k3)
        {
            Vector256<byte> swap = WordByteSwap;
            (Vector256<int> ya, Vector256<int> za) = Load(ref from, swap);
            (Vector256<int> yb, Vector256<int> zb) = Load(ref Unsafe.Add(ref from, GroupBytes), swap);
            (Vector256<int> yc, Vector256<int> zc) = Load(ref Unsafe.Add(ref from, 2 * GroupBytes), swap);
            (Vector256<int> yd, Vector256<int> zd) = Load(ref Unsafe.Add(ref from, 3 * GroupBytes), swap);
            var key0 = Vector256.Create(k0);
            var key1 = Vector256.Create(k1);
            var key2 = Vector256.Create(k2);
            var key3 = Vector256.Create(k3);
            int sum = DecipherSum;
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                za -= ((ya << 4) + key2) ^ (ya + s) ^ ((ya >> 5) + key3);
                zb -= ((yb << 4) + key2) ^ (yb + s) ^ ((yb >> 5) + key3);
                zc -= ((yc << 4) + key2) ^ (yc + s) ^ ((yc >> 5) + key3);
                zd -= ((yd << 4) + key2) ^ (yd + s) ^ ((yd >> 5) + key3);
                ya -= ((za << 4) + key0) ^ (za + s) ^ ((za >> 5) + key1);
                yb -= ((zb << 4) + key0) ^ (zb + s) ^ ((zb >> 5) + key1);
                yc -= ((zc << 4) + key0) ^ (zc + s) ^ ((zc >> 5) + key1);
                yd -= ((zd << 4) + key0) ^ (zd + s) ^ ((zd >> 5) + key1);
                sum -= Delta;
            }
            Store(ref to, swap, ya, za);
            Store(ref Unsafe.Add(ref to, GroupBytes), swap, yb, zb);
            Store(ref Unsafe.Add(ref to, 2 * GroupBytes), swap, yc, zc);
            Store(ref Unsafe.Add(ref to, 3 * GroupBytes), swap, yd, zd);
        }

        // Reverses the bytes of every 32-bit word: the words travel big-endian.
        private static Vector256<byte> WordByteSwap => Vector256.Create(
            (byte)3, 2, 1, 0, 7, 6, 5, 4, 11, 10, 9, 8, 15, 14, 13, 12,
            3, 2, 1, 0, 7, 6, 5, 4, 11, 10, 9, 8, 15, 14, 13, 12);

        /// <summary>
        /// Reads eight blocks (y0 z0 y1 z1 ...) as the vector of first words and the vector of second words. The
        /// lanes come out in the order 0 1 4 5 2 3 6 7; <see cref="Store"/> puts them back.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static (Vector256<int> Y, Vector256<int> Z) Load(ref byte blocks, Vector256<byte> swap)
        {
            Vector256<float> low = Avx2.Shuffle(Vector256.LoadUnsafe(ref blocks), swap).AsSingle();
            Vector256<float> high = Avx2.Shuffle(Vector256.LoadUnsafe(ref blocks, GroupBytes / 2), swap).AsSingle();
            return (Avx.Shuffle(low, high, 0b10_00_10_00).AsInt32(), Avx.Shuffle(low, high, 0b11_01_11_01).AsInt32());
        }

        /// <summary>The reverse of <see cref="Load"/>: writes eight blocks back as big-endian words.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Store(ref byte blocks, Vector256<byte> swap, Vector256<int> y, Vector256<int> z)
        {
            Avx2.Shuffle(Avx2.UnpackLow(y, z).AsByte(), swap).StoreUnsafe(ref blocks);
            Avx2.Shuffle(Avx2.UnpackHigh(y, z).AsByte(), swap).StoreUnsafe(ref blocks, GroupBytes / 2);
        }
    }
}
