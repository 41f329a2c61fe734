using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GameLogic
{
    public sealed partial class TEA
    {
        /// <summary>
        /// Deciphers whole blocks with one block per vector lane. Each round of one block depends on the previous
        /// one, so a single block cannot keep a core busy; the blocks of a frame are independent, though. Two
        /// groups of lanes run interleaved to hide the latency of each round's dependency chain, and a short last
        /// group runs with idle lanes: a frame's few trailing blocks cost one vector pass instead of one scalar
        /// pass each.
        /// </summary>
        private static void DecryptVectors(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            int lanes = Vector<int>.Count;
            Span<int> words = stackalloc int[4 * lanes];
            Span<int> y0 = words[..lanes], z0 = words.Slice(lanes, lanes);
            Span<int> y1 = words.Slice(2 * lanes, lanes), z1 = words.Slice(3 * lanes, lanes);
            var key0 = new Vector<int>(k0);
            var key1 = new Vector<int>(k1);
            var key2 = new Vector<int>(k2);
            var key3 = new Vector<int>(k3);

            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            int blocks = source.Length / BlockSize;
            for (int done = 0; done < blocks;)
            {
                int first = Math.Min(lanes, blocks - done);
                int second = Math.Min(lanes, blocks - done - first);
                int at = done * BlockSize, next = at + first * BlockSize;
                Gather(ref Unsafe.Add(ref from, at), first, y0, z0);
                var ya = new Vector<int>(y0);
                var za = new Vector<int>(z0);
                int sum = DecipherSum;
                if (second == 0)
                {
                    for (int round = 0; round < TIMES; round++)
                    {
                        var s = new Vector<int>(sum);
                        za -= (Vector.ShiftLeft(ya, 4) + key2) ^ (ya + s) ^ (Vector.ShiftRightArithmetic(ya, 5) + key3);
                        ya -= (Vector.ShiftLeft(za, 4) + key0) ^ (za + s) ^ (Vector.ShiftRightArithmetic(za, 5) + key1);
                        sum -= Delta;
                    }
                }
                else
                {
                    Gather(ref Unsafe.Add(ref from, next), second, y1, z1);
                    var yb = new Vector<int>(y1);
                    var zb = new Vector<int>(z1);
                    for (int round = 0; round < TIMES; round++)
                    {
                        var s = new Vector<int>(sum);
                        za -= (Vector.ShiftLeft(ya, 4) + key2) ^ (ya + s) ^ (Vector.ShiftRightArithmetic(ya, 5) + key3);
                        zb -= (Vector.ShiftLeft(yb, 4) + key2) ^ (yb + s) ^ (Vector.ShiftRightArithmetic(yb, 5) + key3);
                        ya -= (Vector.ShiftLeft(za, 4) + key0) ^ (za + s) ^ (Vector.ShiftRightArithmetic(za, 5) + key1);
                        yb -= (Vector.ShiftLeft(zb, 4) + key0) ^ (zb + s) ^ (Vector.ShiftRightArithmetic(zb, 5) + key1);
                        sum -= Delta;
                    }
                    yb.CopyTo(y1);
                    zb.CopyTo(z1);
                }
                ya.CopyTo(y0);
                za.CopyTo(z0);
                // Both groups were read before either is written, so deciphering in place is safe.
                Scatter(ref Unsafe.Add(ref to, at), first, y0, z0);
                if (second > 0)
                    Scatter(ref Unsafe.Add(ref to, next), second, y1, z1);
                done += first + second;
            }
        }

        /// <summary>
        /// Splits <paramref name="count"/> consecutive blocks into their first and second words; lanes past
        /// <paramref name="count"/> keep whatever they held and are never written back.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Gather(ref byte blocks, int count, Span<int> ys, Span<int> zs)
        {
            for (int i = 0; i < count; i++)
            {
                ys[i] = ReadWord(ref Unsafe.Add(ref blocks, i * BlockSize));
                zs[i] = ReadWord(ref Unsafe.Add(ref blocks, i * BlockSize + 4));
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Scatter(ref byte blocks, int count, ReadOnlySpan<int> ys, ReadOnlySpan<int> zs)
        {
            for (int i = 0; i < count; i++)
            {
                WriteWord(ref Unsafe.Add(ref blocks, i * BlockSize), ys[i]);
                WriteWord(ref Unsafe.Add(ref blocks, i * BlockSize + 4), zs[i]);
            }
        }
    }
}
