using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>
/// Runs benchmarks/json/throughput.lua in Quillbox's Lua host (the same script the stock interpreter runs with
/// the standard C module, see benchmarks/json/compare.sh) and reports the managed bytes allocated per call.
/// <c>dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- json-throughput benchmarks/json/throughput.lua</c>
/// </summary>
internal static class JsonThroughput
{
    public static void Run(string scriptPath)
    {
        EngineLog.ConsoleOutput = false;
        using var lua = new LuaState { CallTimeLimit = TimeSpan.FromHours(1) };
        lua.OpenNativeLibraries();
        lua.DoString("print = function(...) local t = table.pack(...) for i = 1, t.n do t[i] = tostring(t[i]) end OUT[#OUT + 1] = table.concat(t, '\\t') end OUT = {}");
        lua.DoString(File.ReadAllText(scriptPath));
        foreach (object? line in (object?[])lua.DoString("return table.unpack(OUT)")) Console.WriteLine(line);

        // Managed allocation per call, after warm-up: the result strings live in Lua, not in .NET.
        lua.DoString("local c = require('cjson') DOC = c.encode({ a = { 1, 2.5, 'x', '中文' }, b = { c = true } }) VALUE = c.decode(DOC)");
        lua.DoString("local c = require('cjson') for i = 1, 1000 do c.encode(VALUE) c.decode(DOC) end");
        long before = GC.GetAllocatedBytesForCurrentThread();
        lua.DoString("local c = require('cjson') for i = 1, 100000 do c.encode(VALUE) c.decode(DOC) end");
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"managed bytes per encode+decode: {(after - before) / 100000.0:F2}");
    }
}
