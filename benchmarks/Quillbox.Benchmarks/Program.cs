using BenchmarkDotNet.Running;

namespace Quillbox.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*'
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- json-throughput benchmarks/json/throughput.lua
    // dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- frame-pacing 5
    // xvfb-run -a dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- canvas-shares idle 20
    private static void Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "json-throughput")
        {
            Lua.JsonThroughput.Run(args[1]);
            return;
        }
        if (args.Length == 3 && args[0] == "canvas-shares")
        {
            UI.CanvasFrameShares.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length == 2 && args[0] == "frame-pacing")
        {
            Engine.FramePacing.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
