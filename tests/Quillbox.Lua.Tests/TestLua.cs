using Quillbox.Engine;

namespace Quillbox.Lua.Tests;

/// <summary>A fresh state with every exported type bound, for one test.</summary>
internal static class TestLua
{
    static TestLua() => EngineLog.ConsoleOutput = false;

    /// <param name="nativeTrampolines">false runs the wrappers through the bootstrap's Lua closures.</param>
    /// <param name="sandboxed">false keeps the whole debug library, for tests that tamper with the binding.</param>
    public static LuaState Create(ILuaScriptReader? reader = null, bool nativeTrampolines = true, bool sandboxed = true)
    {
        // Test states get a generous watchdog: long tests (a million calls, 100 MB strings) run for seconds on a
        // loaded machine; the watchdog's own tests set the limits they test.
        var state = new LuaState(nativeTrampolines, sandboxed) { Reader = reader ?? new MemoryReader(), CallTimeLimit = TimeSpan.FromMinutes(2) };
        state.BindExportedClasses();
        return state;
    }

    /// <summary>Runs a chunk and returns its first result.</summary>
    public static object? Eval(this LuaState state, string chunk)
    {
        object?[] results = state.DoString(chunk);
        return results.Length == 0 ? null : results[0];
    }
}

/// <summary>Scripts held in memory, by name without extension.</summary>
internal sealed class MemoryReader : ILuaScriptReader
{
    public Dictionary<string, string> Scripts { get; } = new(StringComparer.Ordinal);

    public List<string> Requested { get; } = [];

    public MemoryReader Add(string name, string source)
    {
        Scripts[name] = source;
        return this;
    }

    public byte[]? ReadFile(string fileName)
    {
        string name = LuaFileReader.StripExtension(fileName);
        Requested.Add(name);
        return Scripts.TryGetValue(name, out string? source) ? System.Text.Encoding.UTF8.GetBytes(source) : null;
    }
}
