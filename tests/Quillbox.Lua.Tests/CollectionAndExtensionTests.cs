/*
 * Runs small Lua scripts against an exported Inventory object and checks what they return, which
 * errors they raise and what the C# side sees afterwards. The constructor puts a new inventory
 * into the Lua global "inv", on which most scripts work. Results are compared as one string joined
 * with "|", so a single theory can cover many value types and counts.
 */
namespace Quillbox.Lua.Tests;

/// <summary>
/// C# lists and dictionaries reach scripts as themselves, indexed like Lua sequences; extension methods are
/// members of the types they extend; overloads that differ only in a callback's parameters are chosen by the
/// parameters the Lua function declares.
/// </summary>
public sealed class CollectionAndExtensionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each has its own state and inventory, and
    /// changes made by one script do not reach the next.
    /// </summary>
    private readonly LuaState _lua = TestLua.Create();

    public CollectionAndExtensionTests() => _lua.DoString("inv = Inventory.New()");

    public void Dispose() => _lua.Dispose();

    private object? Eval(string body) => _lua.Eval(body);

    /// <summary>
    /// The expected values rest on the starting contents: Counts holds 3 and 5, Stock holds apple =
    /// 2. Positions count from 1, so the ipairs sum is 1*3 + 2*5 = 13. A key named like a method is
    /// stored but does not hide it: after d.Add = 5, d.Add is still a function and TryGetValue
    /// finds the 5.
    /// </summary>
    [Theory]
    // lists
    [InlineData("return inv.Counts.Count, #inv.Counts, inv.Counts[1], inv.Counts[2], inv.Counts[3]", "2|2|3|5|nil")]
    [InlineData("local c = inv.Counts c:Add(7) c[#c + 1] = 9 c[1] = 4 return table.concat(c:ToTable(), ',')", "4,5,7,9")]
    [InlineData("local c = inv.Counts c:Insert(1, 8) c:RemoveAt(3) return table.concat(c:ToTable(), ','), c:IndexOf(3), c:IndexOf(99)", "8,3|2|nil")]
    [InlineData("local c = inv.Counts return c:Remove(5), c:Remove(5), c:Contains(3), c:Contains(5)", "true|false|true|false")]
    [InlineData("local s = 0 for i, v in ipairs(inv.Counts) do s = s + i * v end return s", "13")]
    [InlineData("local s = {} for i, v in pairs(inv.Counts) do s[#s + 1] = i .. '=' .. v end return table.concat(s, ',')", "1=3,2=5")]
    [InlineData("inv.Names:Add('a') inv.Names:Add('b') inv.Names:Clear() return #inv.Names", "0")]
    [InlineData("return inv.Counts == inv.Counts, tostring(inv.Counts):find('List') ~= nil", "true|true")]
    // dictionaries
    [InlineData("local d = inv.Stock return d.apple, d['pear'], d.Count, #d", "2|nil|1|1")]
    [InlineData("local d = inv.Stock d.pear = 3 d:Add('fig', 1) d.apple = nil return d.Count, d:ContainsKey('apple'), d.pear, d.fig", "2|false|3|1")]
    [InlineData("local d = inv.Stock local a, b = d:TryGetValue('apple') return a, b, d:TryGetValue('none')", "true|2|false|nil")]
    [InlineData("local d = inv.Stock d.Add = 5 return type(d.Add), select(2, d:TryGetValue('Add'))", "function|5")]
    [InlineData("local d = inv.Stock d.b = 1 local n = 0 for k, v in pairs(d) do n = n + v end return n, #d:Keys(), #d:Values()", "3|2|2")]
    [InlineData("inv.Children[4] = Inventory.New() return inv.Children[4].Counts[2], inv.Children:Remove(4), inv.Children.Count", "5|true|0")]
    // extension methods, member form and static form
    [InlineData("return inv:Total(), inv:Total(10), InventoryExtensions.Total(inv)", "8|18|8")]
    [InlineData("return inv:Describe(), InventoryExtensions.Describe(inv)", "member|extension")]
    [InlineData("return BigInventory.New():Total()", "8")]
    // overloads by the callback's declared parameters
    [InlineData("return Inventory.Pick(function() end), Inventory.Pick(function(a) end), Inventory.Pick(function(a, b) end)", "none|one|two")]
    [InlineData("return Inventory.Pick(function(a, b, c) end), Inventory.Pick(function(...) end), Inventory.Pick(print)", "two|two|two")]
    [InlineData("local got Inventory.Pick(function(a) got = a end) return got", "1")]
    public void Scripts_use_them_as_written(string body, string expected)
    {
        // table.pack records the number of results in n, so nils count even at the end, where #
        // could miss them. Each value becomes a string because table.concat rejects nil and
        // booleans.
        object? got = Eval($"""
            local r = table.pack((function() {body} end)())
            for i = 1, r.n do r[i] = tostring(r[i]) end
            return table.concat(r, '|', 1, r.n)
            """);
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// With two items, writing accepts positions 1 to 3, as 3 appends, while RemoveAt accepts only
    /// 1 to 2.
    /// </summary>
    [Theory]
    [InlineData("inv.Counts:Add('x')", "Add: ArgumentException: string cannot be a Int32")]
    [InlineData("inv.Counts[5] = 1", "position 5 is outside 1 to 3")]
    [InlineData("inv.Counts:RemoveAt(0)", "position must be 1 to 2")]
    [InlineData("inv.Stock:Add('apple', 1)", "Add: ArgumentException")]
    [InlineData("inv.Stock[{}] = 1", "table cannot be a String")]
    public void Misuse_is_a_Lua_error_at_the_calling_line(string script, string expected)
    {
        // Lua shows a chunk name that starts with "=" as it stands, hence the "case:1:" in front
        // of the message.
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString(script, "=case"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("case:1:", e.Message);
    }

    /// <summary>
    /// The script returns the inventory itself, and the cast gives the C# object whose collections
    /// are then read without Lua.
    /// </summary>
    [Fact]
    public void Changes_from_Lua_are_changes_to_the_CSharp_collection()
    {
        var inventory = (Exported.Inventory)_lua.Eval("inv.Counts:Add(11) inv.Stock.kiwi = 4 return inv")!;
        Assert.Equal([3, 5, 11], inventory.Counts);
        Assert.Equal(4, inventory.Stock["kiwi"]);
    }
}
