/*
 * Enciphers a run of blocks in place with AVX2 vectors, eight blocks to a group. EncryptAvx2 walks
 * the span once, handing the largest stretches to EncryptFourGroups, then at most one to
 * EncryptTwoGroups, and the tail to EncryptScalar. Both vector methods load the words into lanes,
 * run the rounds on locals and store the result over the input. They use Load, Store and
 * WordByteSwap from the deciphering half, so a change to the lane layout affects both directions.
 * The processor must support AVX2; nothing here checks for it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace GameLogic
{
    public sealed partial class TEA
    {
        /// <summary>
        /// Enciphers whole blocks eight per 256-bit vector, the mirror of <see cref="DecryptAvx2"/>: four groups
        /// interleaved, then two, and what is left (fewer than sixteen blocks) block by block. Worth it from
        /// sixteen blocks on: the acknowledgements of one dispatch, enciphered side by side, or a large request.
        /// </summary>
        internal static void EncryptAvx2(Span<byte> blocks, int k0, int k1, int k2, int k3)
        {
            ref byte start = ref MemoryMarshal.GetReference(blocks);
            int at = 0;
            // With 8-byte blocks, 50 blocks are 400 bytes: one step here takes 256, one two-group
            // step takes 128, and the last 16 bytes go to EncryptScalar. An empty span passes
            // through untouched.
            for (; blocks.Length - at >= 4 * GroupBytes; at += 4 * GroupBytes)
                EncryptFourGroups(ref Unsafe.Add(ref start, at), k0, k1, k2, k3);
            for (; blocks.Length - at >= 2 * GroupBytes; at += 2 * GroupBytes)
                EncryptTwoGroups(ref Unsafe.Add(ref start, at), k0, k1, k2, k3);
            if (at < blocks.Length)
                EncryptScalar(blocks[at..], k0, k1, k2, k3);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void EncryptTwoGroups(ref byte blocks, int k0, int k1, int k2, int k3)
        {
            Vector256<byte> swap = WordByteSwap;
            (Vector256<int> ya, Vector256<int> za) = Load(ref blocks, swap);
            (Vector256<int> yb, Vector256<int> zb) = Load(ref Unsafe.Add(ref blocks, GroupBytes), swap);
            var key0 = Vector256.Create(k0);
            var key1 = Vector256.Create(k1);
            var key2 = Vector256.Create(k2);
            var key3 = Vector256.Create(k3);
            // Starts at Delta and is raised after each round, so the last round uses TIMES *
            // Delta; deciphering has to start from that same sum and count down.
            int sum = Delta;
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                // Load leaves the lanes out of block order, which does no harm: no step here mixes
                // lanes, and Store restores the order.
                ya += ((za << 4) + key0) ^ (za + s) ^ ((za >> 5) + key1);
                yb += ((zb << 4) + key0) ^ (zb + s) ^ ((zb >> 5) + key1);
                // Must follow the y step, because it uses the new y; deciphering undoes z first
                // for that reason. The right shift on int lanes copies the sign bit, so unsigned
                // lanes would give different output.
                za += ((ya << 4) + key2) ^ (ya + s) ^ ((ya >> 5) + key3);
                zb += ((yb << 4) + key2) ^ (yb + s) ^ ((yb >> 5) + key3);
                sum += Delta;
            }
            Store(ref blocks, swap, ya, za);
            Store(ref Unsafe.Add(ref blocks, GroupBytes), swap, yb, zb);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void EncryptFourGroups(ref byte blocks, int k0, int k1, int k2, int k3)
        {
            Vector256<byte> swap = WordByteSwap;
            (Vector256<int> ya, Vector256<int> za) = Load(ref blocks, swap);
            (Vector256<int> yb, Vector256<int> zb) = Load(ref Unsafe.Add(ref blocks, GroupBytes), swap);
            (Vector256<int> yc, Vector256<int> zc) = Load(ref Unsafe.Add(ref blocks, 2 * GroupBytes), swap);
            (Vector256<int> yd, Vector256<int> zd) = Load(ref Unsafe.Add(ref blocks, 3 * GroupBytes), swap);
            var key0 = Vector256.Create(k0);
            var key1 = Vector256.Create(k1);
            var key2 = Vector256.Create(k2);
            var key3 = Vector256.Create(k3);
            int sum = Delta;
            // Same rounds as in EncryptTwoGroups; a change to one must be made in the other, or
            // the output would depend on the block's position.
            for (int round = 0; round < TIMES; round++)
            {
                var s = Vector256.Create(sum);
                ya += ((za << 4) + key0) ^ (za + s) ^ ((za >> 5) + key1);
                yb += ((zb << 4) + key0) ^ (zb + s) ^ ((zb >> 5) + key1);
                yc += ((zc << 4) + key0) ^ (zc + s) ^ ((zc >> 5) + key1);
                yd += ((zd << 4) + key0) ^ (zd + s) ^ ((zd >> 5) + key1);
                za += ((ya << 4) + key2) ^ (ya + s) ^ ((ya >> 5) + key3);
                zb += ((yb << 4) + key2) ^ (yb + s) ^ ((yb >> 5) + key3);
                zc += ((yc << 4) + key2) ^ (yc + s) ^ ((yc >> 5) + key3);
                zd += ((yd << 4) + key2) ^ (yd + s) ^ ((yd >> 5) + key3);
                sum += Delta;
            }
            Store(ref blocks, swap, ya, za);
            Store(ref Unsafe.Add(ref blocks, GroupBytes), swap, yb, zb);
            Store(ref Unsafe.Add(ref blocks, 2 * GroupBytes), swap, yc, zc);
            Store(ref Unsafe.Add(ref blocks, 3 * GroupBytes), swap, yd, zd);
        }
    }
}
