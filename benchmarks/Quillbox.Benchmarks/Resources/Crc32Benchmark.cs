using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using GameCore;

namespace Quillbox.Benchmarks.Resources;

/// <summary>
/// CRC-32 of a 40 MiB buffer: the file list's checksum routine against the system zlib's own crc32 (baseline,
/// the peer to beat by 2.5x) and a plain table loop (what a byte-at-a-time implementation costs).
/// </summary>
[MemoryDiagnoser]
public unsafe partial class Crc32Benchmark
{
    private const int Size = 40 * 1024 * 1024;
    private byte[] _data = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(42).NextBytes(_data);
        if (ZlibCrc() != uint.Parse(FileToCRC32.GetCRC32(_data)))
            throw new InvalidOperationException("zlib and the hasher disagree");
    }

    [Benchmark(Baseline = true)]
    public uint Zlib() => ZlibCrc();

    [Benchmark]
    public string FileToCRC32_GetCRC32() => FileToCRC32.GetCRC32(_data);

    [Benchmark]
    public uint TableLoop()
    {
        uint[] table = FileToCRC32.CRC32Table;
        uint crc = 0xFFFFFFFF;
        foreach (byte b in _data)
            crc = table[(b ^ crc) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private uint ZlibCrc()
    {
        fixed (byte* p = _data)
            return (uint)crc32(0, p, (uint)_data.Length);
    }

    [LibraryImport("libz.so.1")]
    private static partial nuint crc32(nuint crc, byte* buf, uint len);
}
