using BenchmarkDotNet.Running;

namespace Quillbox.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*'
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- json-throughput benchmarks/json/throughput.lua
    private static void Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "json-throughput")
        {
            Lua.JsonThroughput.Run(args[1]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
