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
        internal static void DecryptVectors(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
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
                Scatter(target, at, first, y0, z0);
                if (second > 0)
                    Scatter(target, next, second, y1, z1);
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

        /// <summary>
        /// Writes <paramref name="count"/> deciphered blocks back as bytes at <paramref name="at"/>; the target may
        /// end inside the last one, whose remaining bytes are then dropped.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Scatter(Span<byte> target, int at, int count, ReadOnlySpan<int> ys, ReadOnlySpan<int> zs)
        {
            if (target.Length - at >= count * BlockSize)
                WriteBlocks(ref Unsafe.Add(ref MemoryMarshal.GetReference(target), at), count, ys, zs);
            else
                WriteCutBlocks(target[at..], count, ys, zs);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void WriteBlocks(ref byte to, int count, ReadOnlySpan<int> ys, ReadOnlySpan<int> zs)
        {
            for (int i = 0; i < count; i++)
            {
                WriteWord(ref Unsafe.Add(ref to, i * BlockSize), ys[i]);
                WriteWord(ref Unsafe.Add(ref to, i * BlockSize + 4), zs[i]);
            }
        }

        // At most once per call (the frame's last block), so kept out of line.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static void WriteCutBlocks(Span<byte> target, int count, ReadOnlySpan<int> ys, ReadOnlySpan<int> zs)
        {
            int whole = count - 1;
            WriteBlocks(ref MemoryMarshal.GetReference(target), whole, ys, zs);
            Span<byte> last = stackalloc byte[BlockSize];
            WriteWord(ref last[0], ys[whole]);
            WriteWord(ref last[4], zs[whole]);
            last[..(target.Length - whole * BlockSize)].CopyTo(target[(whole * BlockSize)..]);
        }
    }
}
