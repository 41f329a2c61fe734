using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>
/// Lua calling C#: each benchmark runs a Lua loop of <see cref="Calls"/> calls, so the figures are per call.
/// The loops are the same Lua code; only the function called differs. The "LuaClosure" cases run the same
/// generated wrappers in a state that raises their errors through the bootstrap's Lua closures instead of the
/// native trampolines (the protocol used where the native library is missing).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaToCSharpBenchmarks
{
    private const int Calls = 1000;
    private const string StaticLoop = "local f = ... return function(n) local s = 0 for i = 1, n do s = f(i, 2, 3) end return s end";
    private const string InstanceLoop = "local c = ... return function(n) local s = 0 for i = 1, n do s = c:Add(1) end return s end";

    private LuaState _lua = null!, _closureLua = null!;
    private GCHandle _rawCounter, _rawCounterWithIndexFunction;
    private LuaFunction _generatedStaticUnwrapped = null!;
    private LuaFunction _rawStatic = null!, _generatedStatic = null!, _rawInstance = null!, _generatedInstance = null!, _generatedWithProperty = null!;
    private LuaFunction _rawWithIndexFunction = null!;
    private LuaFunction _closureStatic = null!, _closureInstance = null!;

    [GlobalSetup]
    public unsafe void Setup()
    {
        // The whole debug library: one case takes the generated function out of its trampoline.
        _lua = new LuaState(nativeTrampolines: true, sandboxed: false);
        _lua.BindExportedClasses();
        if (!_lua.UsesNativeTrampolines) throw new InvalidOperationException("the native trampolines are not in use");
        _closureLua = new LuaState(nativeTrampolines: false);
        _closureLua.BindExportedClasses();
        _closureLua.SetGlobal("counter", new BenchCounter());
        _closureStatic = Loop(_closureLua, StaticLoop, "BenchMath.Add3");
        _closureInstance = Loop(_closureLua, InstanceLoop, "counter");
        RawWrappers.SetGlobalFunction(_lua.Handle, "RawAdd3", &RawWrappers.Add3);
        _rawCounter = RawWrappers.PushRawCounter(_lua.Handle, new BenchCounter(), "rawCounter");
        _rawCounterWithIndexFunction = RawWrappers.PushRawCounterWithIndexFunction(_lua, new BenchCounterWithProperty(), "rawCounterWithIndexFunction");
        _lua.SetGlobal("counter", new BenchCounter());
        _lua.SetGlobal("counterWithProperty", new BenchCounterWithProperty());
        _rawStatic = Loop(StaticLoop, "RawAdd3");
        _generatedStatic = Loop(StaticLoop, "BenchMath.Add3");
        // The generated C function itself, taken out of its error-raising trampoline: shows what that costs.
        _generatedStaticUnwrapped = Loop(StaticLoop, "(select(2, debug.getupvalue(BenchMath.Add3, 1)))");
        _rawInstance = Loop(InstanceLoop, "rawCounter");
        _generatedInstance = Loop(InstanceLoop, "counter");
        _generatedWithProperty = Loop(InstanceLoop, "counterWithProperty");
        _rawWithIndexFunction = Loop(InstanceLoop, "rawCounterWithIndexFunction");
    }

    private LuaFunction Loop(string source, string target) => Loop(_lua, source, target);

    private static LuaFunction Loop(LuaState lua, string source, string target)
        => (LuaFunction)lua.DoString($"return load({Quote(source)})({target})")[0]!;

    private static string Quote(string s) => "\"" + s.Replace("\"", "\\\"") + "\"";

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Dispose();
        _closureLua.Dispose();
        _rawCounter.Free();
        _rawCounterWithIndexFunction.Free();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double RawStatic() => _rawStatic.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double GeneratedStatic() => _generatedStatic.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double GeneratedStaticWithoutClosure() => _generatedStaticUnwrapped.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double GeneratedStaticLuaClosure() => _closureStatic.Invoke<int, double>(Calls);

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double RawInstance() => _rawInstance.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double GeneratedInstance() => _generatedInstance.Invoke<int, double>(Calls);

    // A type with a property indexes through a function (methods table first, then the getters); its fair
    // peer is a raw userdata whose __index is such a function too.
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double RawInstanceWithIndexFunction() => _rawWithIndexFunction.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double GeneratedInstanceWithProperty() => _generatedWithProperty.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double GeneratedInstanceLuaClosure() => _closureInstance.Invoke<int, double>(Calls);
}
