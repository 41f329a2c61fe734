using BenchmarkDotNet.Attributes;
using GameCore;

namespace Quillbox.Benchmarks.Core;

/// <summary>
/// Steady-state take and give back of a pooled list, against allocating a new list each time.
/// The pooled path should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ListPoolBenchmark
{
    [GlobalSetup]
    public void WarmUp() => ListPool<int>.Release(ListPool<int>.Get());

    [Benchmark(Baseline = true)]
    public int NewList()
    {
        var list = new List<int>(4) { 1, 2, 3 };
        return list.Count;
    }

    [Benchmark]
    public int PooledList()
    {
        List<int> list = ListPool<int>.Get();
        list.Add(1);
        list.Add(2);
        list.Add(3);
        int count = list.Count;
        ListPool<int>.Release(list);
        return count;
    }
}
