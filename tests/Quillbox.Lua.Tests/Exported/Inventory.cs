namespace Quillbox.Lua.Tests.Exported;

/// <summary>Collections that cross as themselves, and overloads told apart by a callback's parameters.</summary>
[LuaExport]
public class Inventory
{
    public List<int> Counts { get; } = [3, 5];

    public List<string> Names { get; } = [];

    public Dictionary<string, int> Stock { get; } = new() { ["apple"] = 2 };

    public Dictionary<int, Inventory> Children { get; } = [];

    public string Describe() => "member";

    public static string Pick(Action callback) { callback(); return "none"; }

    public static string Pick(Action<int> callback) { callback(1); return "one"; }

    public static string Pick(Action<int, int> callback) { callback(1, 2); return "two"; }
}

/// <summary>Extension methods scripts call as members of the inventory.</summary>
[LuaExport]
public static class InventoryExtensions
{
    public static int Total(this Inventory inventory) => inventory.Counts.Sum();

    public static int Total(this Inventory inventory, int extra) => inventory.Counts.Sum() + extra;

    // A member of the same name wins, as in C#.
    public static string Describe(this Inventory inventory) => "extension";
}

/// <summary>A derived type gets its base's extension methods.</summary>
[LuaExport]
public sealed class BigInventory : Inventory
{
}
