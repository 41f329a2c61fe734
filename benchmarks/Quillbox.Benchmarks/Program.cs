using BenchmarkDotNet.Running;

namespace Quillbox.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
