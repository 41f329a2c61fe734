namespace Quillbox.Lua.Tests.Exported;

/// <summary>A type with instance properties, one of whose getters can fail, next to a method.</summary>
[LuaExport]
public sealed class Thermometer
{
    public double Celsius { get; set; } = 20;

    public bool Unplugged { get; set; }

    public double Reading => Unplugged ? throw new InvalidOperationException("sensor unplugged") : Celsius;

    public double Warm(double degrees) => Celsius += degrees;
}
