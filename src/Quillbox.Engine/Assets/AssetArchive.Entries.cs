using System.IO.Compression;
using System.IO.Hashing;

namespace Quillbox.Engine;

public sealed partial class AssetArchive
{
    /// <summary>Default of <see cref="MaxEntryBytes"/>: 256 MiB.</summary>
    public const long DefaultMaxEntryBytes = 256L << 20;

    private static long s_maxEntryBytes = DefaultMaxEntryBytes;

    /// <summary>
    /// The most bytes one entry of any archive may inflate to; an entry declaring more is refused before anything
    /// is allocated. The program sets it once at start-up from its build settings; any thread may read it.
    /// </summary>
    public static long MaxEntryBytes
    {
        get => Volatile.Read(ref s_maxEntryBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Volatile.Write(ref s_maxEntryBytes, value);
        }
    }

    /// <summary>
    /// An entry's bytes. The sizes the container declares are checked before anything is allocated (the packed
    /// size must fit in the container, the unpacked size in what deflate can give from it and in
    /// <see cref="MaxEntryBytes"/>); the bytes then inflate into one buffer of the declared size, and they must
    /// be exactly that many and match the entry's CRC-32.
    /// </summary>
    /// <exception cref="InvalidDataException">Sizes that cannot be right or are over the limit, fewer or more bytes
    /// than declared, or a CRC-32 mismatch.</exception>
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
        long limit = MaxEntryBytes;
        if (declared > limit)
            throw new InvalidDataException($"Entry '{entry.FullName}' declares {declared} bytes, more than the {limit} an archive entry may hold.");
        byte[] result = new byte[declared];
        using (Stream stream = entry.Open())
        {
            int filled = stream.ReadAtLeast(result, result.Length, throwOnEndOfStream: false);
            if (filled != declared)
                throw new InvalidDataException($"Entry '{entry.FullName}' ends after {filled} of the {declared} bytes it declares.");
            Span<byte> probe = stackalloc byte[1];
            if (stream.Read(probe) > 0)
                throw new InvalidDataException($"Entry '{entry.FullName}' holds more than the {declared} bytes it declares.");
        }
        uint actual = Crc32.HashToUInt32(result);
        if (actual != entry.Crc32)
            throw new InvalidDataException($"Entry '{entry.FullName}' is damaged: its CRC-32 is {actual}, the container records {entry.Crc32}.");
        return result;
    }

    /// <summary>Deflate gives at most about 1032 bytes per packed byte; a larger declared size is a lie.</summary>
    private const long MaxInflation = 1032;

    private const long MaxInflationSlack = 1024;
}
