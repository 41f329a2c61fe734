/*
 * Gives the Lua wrapper tests a set of C# members to call: constants, fields, properties, events,
 * overloads, optional and out parameters, arrays, delegates and Lua handles. Most methods return a
 * value that shows which overload ran or how an argument arrived, so a script can check the
 * conversion from the result. Counter, Label and the Ticked event are static and keep their state
 * across Lua states, whereas Total, Tint, Note and Changed belong to an instance.
 */
using System.Numerics;

namespace Quillbox.Lua.Tests.Exported;

/// <summary>
/// The values are 0 and 4, so a conversion that mixed up position and value would show.
/// </summary>
[LuaExport]
public enum Shade
{
    Red,
    Green = 4,
}

/// <summary>Exercises every kind of member the generator wraps.</summary>
[LuaExport]
public class Calculator
{
    public const int Answer = 42;

    /// <summary>Ten to the third.</summary>
    public const int Thousand = 1000;
    public static int Counter;

    public Calculator() { }

    public Calculator(double start) => Total = start;

    public enum Mode { First, Second = 5 }

    /// <summary>How a result is rounded.</summary>
    public enum Rounding
    {
        /// <summary>Towards zero.</summary>
        Down,

        /// <summary>Away from zero.</summary>
        Up,
    }

    public static class Inner
    {
        public static int Value => 7;
    }

    public static string Label { get; set; } = "calc";

    public double Total { get; set; }

    public Shade Tint { get; set; } = Shade.Green;

    public string? Note;

    public readonly int Fixed = 3;

    public static event Action<int>? Ticked;

    public event Action<string>? Changed;

    public static double Add3(double a, double b, double c) => a + b + c;

    /// <summary>
    /// Total is updated before Changed is raised, so a listener already sees the new sum.
    /// </summary>
    public double Add(double x)
    {
        Total += x;
        Changed?.Invoke("added");
        return Total;
    }

    public Calculator Self() => this;

    /// <summary>
    /// The Pick overloads name the type they received, which makes the chosen one visible: a Lua
    /// integer should give "integer 1" and a float "number 1.5".
    /// </summary>
    public static string Pick(long x) => "integer " + x;

    public static string Pick(double x) => "number " + x.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Pick(string x) => "string " + x;

    public static string Pick(Calculator c) => "calculator " + c.Total.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Pick(int a, int b) => $"two {a} {b}";

    /// <summary>
    /// Left-out arguments show in the sum: Optional(1) is 111 and Optional(1, 2) is 103.
    /// </summary>
    public static int Optional(int a, int b = 10, int c = 100) => a + b + c;

    public static string Join(string separator, params string[] parts) => string.Join(separator, parts);

    /// <summary>
    /// The half is cut towards zero and set even when the result is false: 7 gives 3 and false.
    /// </summary>
    public static bool TryHalve(int value, out int half)
    {
        half = value / 2;
        return value % 2 == 0;
    }

    public static byte[] Reverse(byte[] data) => [.. data.Reverse()];

    public static int[] Doubled(int[] values) => [.. values.Select(v => v * 2)];

    public static string TypeOf(object? value) => value?.GetType().Name ?? "null";

    public static object? Echo(object? value) => value;

    public static void Fail(string message) => throw new InvalidOperationException(message);

    public static Vector3 Scale(Vector3 v, float factor) => v * factor;

    public static int Apply(Func<int, int> f, int x) => f(x);

    public static string Relay(Func<string, string, string> f) => f("a", "b");

    public static void RaiseTicked(int value) => Ticked?.Invoke(value);

    public static Shade Next(Shade shade) => shade == Shade.Red ? Shade.Green : Shade.Red;

    public static Mode Flip(Mode mode) => mode == Mode.First ? Mode.Second : Mode.First;

    /// <summary>
    /// Lua arrays start at 1, hence the loop bounds. Convert.ToInt32 turns null into 0 and throws
    /// on values outside the int range.
    /// </summary>
    public static int Sum(LuaTable table)
    {
        int sum = 0;
        for (long i = 1; i <= table.Length; i++) sum += Convert.ToInt32(table[i]);
        return sum;
    }

    public static object?[] CallBack(LuaFunction function) => function.Call(1, "two");

    /// <summary>An optional callback: nil arrives as null.</summary>
    public static string MaybeCall(LuaFunction? function) => function is null ? "none" : (string)function.Call("x")[0]!;

    /// <summary>A Lua function fits both; the LuaFunction overload takes it as it is.</summary>
    public static string Take(Func<int, int> f) => "delegate " + f(1);

    public static string Take(LuaFunction f) => "function";

    /// <summary>Generic methods are left out of the wrappers.</summary>
    public static T Same<T>(T value) => value;

    [LuaHidden]
    public static void Hidden() { }

    /// <summary>
    /// Lets scripts note the engine frame in which a coroutine resumed.
    /// </summary>
    public static int Frame() => Quillbox.Engine.GameTime.FrameCount;

    public override string ToString() => $"Calculator({Total.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}

/// <summary>Inherits Calculator's members and overrides one of them.</summary>
[LuaExport]
public sealed class ScientificCalculator : Calculator
{
    public string Kind => "scientific";

    /// <summary>
    /// Hides the base method and does not override it, so a call through a Calculator reference
    /// adds x unscaled. Here Add(2) adds 20 and still raises Changed through the base.
    /// </summary>
    public new double Add(double x) => base.Add(x * 10);

    public static double Square(double x) => x * x;
}
