using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GameLogic
{
    public sealed partial class TEA
    {
        /// <summary>
        /// Deciphers as many leading blocks as fill whole SIMD groups and returns the byte count done.
        /// Each round of one block depends on the previous one, so a single block cannot keep a core busy;
        /// the blocks of a frame are independent, though, so one vector lane holds one block's word. Two
        /// groups run interleaved to hide the latency of each round's dependency chain.
        /// </summary>
        private static int DecryptVectors(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3)
        {
            int lanes = Vector<int>.Count;
            int groupBytes = lanes * BlockSize;
            if (source.Length < groupBytes)
                return 0;

            Span<int> words = stackalloc int[4 * lanes];
            Span<int> y0 = words[..lanes], z0 = words.Slice(lanes, lanes);
            Span<int> y1 = words.Slice(2 * lanes, lanes), z1 = words.Slice(3 * lanes, lanes);
            var key0 = new Vector<int>(k0);
            var key1 = new Vector<int>(k1);
            var key2 = new Vector<int>(k2);
            var key3 = new Vector<int>(k3);

            ref byte from = ref MemoryMarshal.GetReference(source);
            ref byte to = ref MemoryMarshal.GetReference(target);
            int done = 0;
            for (; done + 2 * groupBytes <= source.Length; done += 2 * groupBytes)
            {
                Gather(ref Unsafe.Add(ref from, done), y0, z0);
                Gather(ref Unsafe.Add(ref from, done + groupBytes), y1, z1);
                var ya = new Vector<int>(y0);
                var za = new Vector<int>(z0);
                var yb = new Vector<int>(y1);
                var zb = new Vector<int>(z1);
                int sum = DecipherSum;
                for (int round = 0; round < TIMES; round++)
                {
                    var s = new Vector<int>(sum);
                    za -= (Vector.ShiftLeft(ya, 4) + key2) ^ (ya + s) ^ (Vector.ShiftRightArithmetic(ya, 5) + key3);
                    zb -= (Vector.ShiftLeft(yb, 4) + key2) ^ (yb + s) ^ (Vector.ShiftRightArithmetic(yb, 5) + key3);
                    ya -= (Vector.ShiftLeft(za, 4) + key0) ^ (za + s) ^ (Vector.ShiftRightArithmetic(za, 5) + key1);
                    yb -= (Vector.ShiftLeft(zb, 4) + key0) ^ (zb + s) ^ (Vector.ShiftRightArithmetic(zb, 5) + key1);
                    sum -= Delta;
                }
                ya.CopyTo(y0);
                za.CopyTo(z0);
                yb.CopyTo(y1);
                zb.CopyTo(z1);
                Scatter(ref Unsafe.Add(ref to, done), y0, z0);
                Scatter(ref Unsafe.Add(ref to, done + groupBytes), y1, z1);
            }
            for (; done + groupBytes <= source.Length; done += groupBytes)
            {
                Gather(ref Unsafe.Add(ref from, done), y0, z0);
                var y = new Vector<int>(y0);
                var z = new Vector<int>(z0);
                int sum = DecipherSum;
                for (int round = 0; round < TIMES; round++)
                {
                    var s = new Vector<int>(sum);
                    z -= (Vector.ShiftLeft(y, 4) + key2) ^ (y + s) ^ (Vector.ShiftRightArithmetic(y, 5) + key3);
                    y -= (Vector.ShiftLeft(z, 4) + key0) ^ (z + s) ^ (Vector.ShiftRightArithmetic(z, 5) + key1);
                    sum -= Delta;
                }
                y.CopyTo(y0);
                z.CopyTo(z0);
                Scatter(ref Unsafe.Add(ref to, done), y0, z0);
            }
            return done;
        }

        /// <summary>Splits consecutive blocks into their first words and their second words.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Gather(ref byte blocks, Span<int> ys, Span<int> zs)
        {
            for (int i = 0; i < ys.Length; i++)
            {
                ys[i] = ReadWord(ref Unsafe.Add(ref blocks, i * BlockSize));
                zs[i] = ReadWord(ref Unsafe.Add(ref blocks, i * BlockSize + 4));
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Scatter(ref byte blocks, ReadOnlySpan<int> ys, ReadOnlySpan<int> zs)
        {
            for (int i = 0; i < ys.Length; i++)
            {
                WriteWord(ref Unsafe.Add(ref blocks, i * BlockSize), ys[i]);
                WriteWord(ref Unsafe.Add(ref blocks, i * BlockSize + 4), zs[i]);
            }
        }
    }
}
