using System.Buffers.Binary;

namespace Quillbox.DevServer.Game;

/// <summary>
/// The game socket's block cipher as this server speaks it: 32-round TEA on 8-byte blocks of two big-endian
/// signed words, with the right shift by 5 arithmetic (the sign bit is copied), which is where the socket's
/// cipher departs from the published one. Stateless, so one instance serves every session at once.
/// </summary>
internal sealed class GameCipher
{
    private const int Rounds = 32;
    private const int Delta = unchecked((int)0x9E3779B9);
    private const int DecipherStart = unchecked(Delta * Rounds);

    private readonly int _k0, _k1, _k2, _k3;

    public GameCipher(IReadOnlyList<uint> key)
    {
        if (key is null || key.Count != 4)
            throw new ArgumentException("The game-socket key has four 32-bit words.", nameof(key));
        (_k0, _k1, _k2, _k3) = (unchecked((int)key[0]), unchecked((int)key[1]), unchecked((int)key[2]), unchecked((int)key[3]));
    }

    /// <summary>Bytes a body of <paramref name="length"/> plaintext bytes takes once padded to whole blocks.</summary>
    public static int Padded(int length) => (length + 7) / 8 * 8;

    /// <summary>Enciphers whole blocks in place.</summary>
    public void Encipher(Span<byte> blocks)
    {
        CheckBlocks(blocks);
        for (int at = 0; at < blocks.Length; at += 8)
        {
            Span<byte> block = blocks.Slice(at, 8);
            int y = BinaryPrimitives.ReadInt32BigEndian(block), z = BinaryPrimitives.ReadInt32BigEndian(block[4..]);
            int sum = Delta;
            unchecked
            {
                for (int i = 0; i < Rounds; i++)
                {
                    y += ((z << 4) + _k0) ^ (z + sum) ^ ((z >> 5) + _k1);
                    z += ((y << 4) + _k2) ^ (y + sum) ^ ((y >> 5) + _k3);
                    sum += Delta;
                }
            }
            BinaryPrimitives.WriteInt32BigEndian(block, y);
            BinaryPrimitives.WriteInt32BigEndian(block[4..], z);
        }
    }

    /// <summary>Deciphers whole blocks in place.</summary>
    public void Decipher(Span<byte> blocks)
    {
        CheckBlocks(blocks);
        for (int at = 0; at < blocks.Length; at += 8)
        {
            Span<byte> block = blocks.Slice(at, 8);
            int y = BinaryPrimitives.ReadInt32BigEndian(block), z = BinaryPrimitives.ReadInt32BigEndian(block[4..]);
            int sum = DecipherStart;
            unchecked
            {
                for (int i = 0; i < Rounds; i++)
                {
                    z -= ((y << 4) + _k2) ^ (y + sum) ^ ((y >> 5) + _k3);
                    y -= ((z << 4) + _k0) ^ (z + sum) ^ ((z >> 5) + _k1);
                    sum -= Delta;
                }
            }
            BinaryPrimitives.WriteInt32BigEndian(block, y);
            BinaryPrimitives.WriteInt32BigEndian(block[4..], z);
        }
    }

    private static void CheckBlocks(Span<byte> blocks)
    {
        if (blocks.Length % 8 != 0)
            throw new ArgumentException($"{blocks.Length} bytes are not whole 8-byte blocks.", nameof(blocks));
    }
}
