/*
 * Tells a binary's platforms from the magic number and machine codes in its first 4096 bytes,
 * giving an empty set for a short or unknown file and leaving unknown machine codes in the name as
 * numbers.
 */
using System.Buffers.Binary;

namespace Quillbox.Ship.Tests;

/// <summary>
/// Which platforms a native binary runs on, read from its header: ELF (Linux), PE (Windows), Mach-O and universal
/// Mach-O (macOS), as runtime identifiers ("linux-x64", "osx-arm64", ...).
/// </summary>
internal static class NativeBinary
{
    public static IReadOnlySet<string> Platforms(string path)
    {
        byte[] head = new byte[4096];
        // A file shorter than the buffer is no error; the array is cut to the bytes read, so later
        // length checks see the real size.
        using (FileStream file = File.OpenRead(path))
            head = head[..file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)];
        var found = new HashSet<string>();
        // 64 bytes cover the fixed offsets read below, the furthest being the four bytes at 0x3C.
        if (head.Length < 64)
            return found;
        if (head[0] == 0x7F && head[1] == 'E' && head[2] == 'L' && head[3] == 'F')
        {
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18));
            found.Add("linux-" + (machine switch { 62 => "x64", 183 => "arm64", _ => machine.ToString() }));
        }
        else if (head[0] == 'M' && head[1] == 'Z')
        {
            int pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C));
            // The offset comes from the file, so there must be room for the 4 signature bytes and
            // the 2 machine bytes.
            if (pe > 0 && pe + 6 <= head.Length && head.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8))
            {
                ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4));
                found.Add("win-" + (machine switch { 0x8664 => "x64", 0xAA64 => "arm64", 0x14C => "x86", _ => machine.ToString("x") }));
            }
        }
        else if (BinaryPrimitives.ReadUInt32LittleEndian(head) == 0xFEEDFACF)
        {
            found.Add(MachArch(BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4))));
        }
        else if (BinaryPrimitives.ReadUInt32BigEndian(head) == 0xCAFEBABE)
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4));
            // Entries of 20 bytes follow an 8-byte header. The length check stops a large count
            // from reading past the buffer.
            for (int i = 0; i < count && 8 + (i + 1) * 20 <= head.Length; i++)
                found.Add(MachArch(BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8 + i * 20))));
        }
        return found;
    }

    private static string MachArch(uint cpuType) =>
        "osx-" + (cpuType switch { 0x01000007 => "x64", 0x0100000C => "arm64", _ => cpuType.ToString("x") });
}
