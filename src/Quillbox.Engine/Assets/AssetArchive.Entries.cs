using System.IO.Compression;
using System.IO.Hashing;

namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    /// <summary>
    /// An entry's bytes. The sizes the container declares are checked before anything is allocated (the packed
    /// size must fit in the container, the unpacked size in what deflate can give from it); memory then grows
    /// with the bytes that really arrive, never past the declared size; and the bytes must match the entry's
    /// CRC-32.
    /// </summary>
    /// <exception cref="InvalidDataException">Sizes that cannot be right, fewer or more bytes than declared, or a CRC-32 mismatch.</exception>
    internal static byte[] ReadEntry(ZipArchiveEntry entry, long containerLength)
    {
        long declared = entry.Length;
        long packed = entry.CompressedLength;
        if (packed < 0 || declared < 0 || packed > containerLength || declared > Array.MaxLength
            || declared > packed * MaxInflation + MaxInflationSlack)
        {
            throw new InvalidDataException(
                $"Entry '{entry.FullName}' declares {declared} bytes packed into {packed} in a container of {containerLength} bytes; those sizes cannot be right.");
        }
        using var bytes = new MemoryStream((int)Math.Min(declared, ReadChunk));
        using (Stream stream = entry.Open())
        {
            byte[] chunk = new byte[(int)Math.Clamp(declared, 1, ReadChunk)];
            int read;
            while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, declared - bytes.Length + 1))) > 0)
            {
                bytes.Write(chunk, 0, read);
                if (bytes.Length > declared)
                    throw new InvalidDataException($"Entry '{entry.FullName}' holds more than the {declared} bytes it declares.");
            }
        }
        if (bytes.Length != declared)
            throw new InvalidDataException($"Entry '{entry.FullName}' ends after {bytes.Length} of the {declared} bytes it declares.");
        byte[] result = bytes.Length == bytes.Capacity ? bytes.GetBuffer() : bytes.ToArray();
        uint actual = Crc32.HashToUInt32(result);
        if (actual != entry.Crc32)
            throw new InvalidDataException($"Entry '{entry.FullName}' is damaged: its CRC-32 is {actual}, the container records {entry.Crc32}.");
        return result;
    }

    /// <summary>Deflate gives at most about 1032 bytes per packed byte; a larger declared size is a lie.</summary>
    private const long MaxInflation = 1032;

    private const long MaxInflationSlack = 1024;

    private const int ReadChunk = 1 << 20;
}
