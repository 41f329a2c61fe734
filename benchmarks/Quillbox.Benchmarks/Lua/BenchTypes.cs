using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>The work both the generated and the hand-written wrappers call.</summary>
[LuaExport]
public static class BenchMath
{
    public static double Add3(double a, double b, double c) => a + b + c;
}

/// <summary>An object with methods only: its metatable indexes a plain table.</summary>
[LuaExport]
public sealed class BenchCounter
{
    private double _total;

    public double Add(double x) => _total += x;
}

/// <summary>The same object with a property as well: its metatable indexes through a function.</summary>
[LuaExport]
public sealed class BenchCounterWithProperty
{
    public double Total { get; set; }

    public double Add(double x) => Total += x;
}
