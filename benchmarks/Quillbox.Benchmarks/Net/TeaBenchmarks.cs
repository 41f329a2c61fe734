using BenchmarkDotNet.Attributes;
using GameLogic;

namespace Quillbox.Benchmarks.Net;

/// <summary>
/// TEA deciphering next to a plain copy of the same bytes (the memory limit), source and target apart for
/// both. Throughput = Bytes / Mean; the ratio column is how many copies' time one decipher takes.
/// </summary>
[MemoryDiagnoser]
public class TeaBenchmarks
{
    private static readonly int[] Key = [0x01234567, unchecked((int)0x89ABCDEF), unchecked((int)0xFEDCBA98), 0x76543210];
    private TEA _cipher = null!;
    private byte[] _source = [];
    private byte[] _target = [];

    [Params(8192, 1 << 20)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _cipher = new TEA(Key);
        _source = new byte[Bytes];
        new Random(2).NextBytes(_source);
        _target = new byte[Bytes];
    }

    [Benchmark(Baseline = true)]
    public void BlockCopy() => Buffer.BlockCopy(_source, 0, _target, 0, Bytes);

    [Benchmark]
    public void Decipher() => _cipher.DecryptTo(_source, _target);

    [Benchmark]
    public void DecipherPortableVectors() => TEA.DecryptVectors(_source, _target, Key[0], Key[1], Key[2], Key[3]);

    [Benchmark]
    public void DecipherBlockByBlock() => TEA.DecryptScalar(_source, _target, Key[0], Key[1], Key[2], Key[3]);

    [Benchmark]
    public void Encipher()
    {
        Buffer.BlockCopy(_source, 0, _target, 0, Bytes);
        _cipher.EncryptBlocks(_target);
    }
}
