/*
 * Checks the text that LuaApiDefinitions generates for a Lua language server and the files it
 * writes from that text. Definitions() makes sure the module constructor behind the exported types
 * has run, then joins the generated files into one string. The theory looks for fragments in that
 * string, and the test after it looks for names that must be absent. The last two tests use
 * Files() and Write() directly to check repeatability and the handling of files already in the
 * output folder.
 */
using Quillbox.Lua.Binding;

namespace Quillbox.Lua.Tests;

/// <summary>The language-server definitions the generator writes for this assembly's exported types.</summary>
public sealed class LuaApiDefinitionTests
{
    private static string Definitions()
    {
        // A typeof expression alone does not run the module's initializers, so they are forced
        // here before the definitions are read. The runtime runs a module constructor once, so
        // calling this for each theory row does not repeat the work.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Exported.Calculator).Module.ModuleHandle);
        // Only the contents are joined, not the file names, so a match says that a fragment was
        // generated but not in which file.
        return string.Join("\n", LuaApiDefinitions.Files().Values);
    }

    [Theory]
    // Classes, constructors as calls of the class, fields with their Lua types, constants.
    [InlineData("---@class Calculator\n---@overload fun(): Calculator\n---@overload fun(start: number): Calculator\n")]
    [InlineData("---@field Counter integer\n")]
    [InlineData("---@field Fixed integer (read-only)\n")]
    [InlineData("---@field Note string?\n")]
    [InlineData("---@field Tint Shade\n")]
    [InlineData("---@field Answer integer (constant)\n")]
    [InlineData("---@param start number\n---@return Calculator\n---@overload fun(): Calculator\nfunction Calculator.New(start) end\n")]
    // The value mapping: numbers, integers, byte arrays as strings, arrays, delegates as functions, objects as any.
    [InlineData("---@param a number\n---@param b number\n---@param c number\n---@return number\nfunction Calculator.Add3(a, b, c) end\n")]
    [InlineData("---@param data string\n---@return string\nfunction Calculator.Reverse(data) end\n")]
    [InlineData("---@param values integer[]\n---@return integer[]\n")]
    [InlineData("---@param f fun(arg: integer): integer\n---@param x integer\n---@return integer\nfunction Calculator.Apply(f, x) end\n")]
    [InlineData("---@param value any\n---@return any\nfunction Calculator.Echo(value) end\n")]
    [InlineData("---@param v Vector3\n---@param factor number\n---@return Vector3\n")]
    [InlineData("---@param table table\n")]
    // Optional parameters, params arrays, out parameters as extra results, overloads, instance methods, events.
    [InlineData("---@param a integer\n---@param b? integer\n---@param c? integer\n---@return integer\nfunction Calculator.Optional(a, b, c) end\n")]
    [InlineData("---@param ... string\n---@return string\nfunction Calculator.Join(separator, ...) end\n")]
    [InlineData("---@return boolean\n---@return integer half\nfunction Calculator.TryHalve(value) end\n")]
    [InlineData("---@overload fun(x: string): string\n")]
    [InlineData("---@overload fun(c: Calculator): string\n")]
    [InlineData("---@param x number\n---@return number\nfunction Calculator:Add(x) end\n")]
    [InlineData("---@param handler (fun(obj: string))?\nfunction Calculator:add_Changed(handler) end\n")]
    [InlineData("function Calculator.remove_Ticked(handler) end\n")]
    // Enums, nested types as fields of their declaring table, exported bases, members of unexported bases.
    [InlineData("---@enum Calculator.Mode\nCalculator.Mode = {\n    First = 0,\n    Second = 5,\n}\n")]
    [InlineData("---@class Calculator.Inner\n---@field Value integer (read-only)\nCalculator.Inner = {}\n")]
    [InlineData("---@class ScientificCalculator : Calculator\n")]
    [InlineData("---@field Instance Registry (read-only)\n")]
    // XML doc summaries as descriptions.
    [InlineData("---An optional callback: nil arrives as null.\n---@param function_ function?\n")]
    [InlineData("---How a result is rounded.\n---@enum Calculator.Rounding\nCalculator.Rounding = {\n    ---Towards zero.\n    Down = 0,\n    ---Away from zero.\n    Up = 1,\n}\n")]
    [InlineData("---@field Thousand integer Ten to the third. (constant)\n")]
    public void The_definitions_say_what_the_wrappers_take_and_give(string expected)
    {
        Assert.Contains(expected, Definitions());
    }

    [Fact]
    public void Hidden_generic_and_object_members_are_left_out()
    {
        string definitions = Definitions();
        Assert.DoesNotContain("Calculator.Hidden", definitions);
        Assert.DoesNotContain("Calculator.Same", definitions);
        // The colon is deliberate: instance methods are written that way, so a search for
        // "Calculator.ToString" would pass even if the method were listed.
        Assert.DoesNotContain("Calculator:ToString", definitions);
    }

    [Fact]
    public void The_files_are_the_same_every_time_and_start_as_meta_files()
    {
        SortedDictionary<string, string> first = LuaApiDefinitions.Files();
        // Compares two separate calls by key and text, so output that depended on the time or on
        // an unstable order would fail here.
        Assert.Equal(first, LuaApiDefinitions.Files());
        Assert.All(first, f => Assert.StartsWith(LuaApiDefinitions.Header, f.Value));
        // A key can contain a folder, so the generated files are not all at the top level.
        Assert.Contains("cjson/safe.lua", first.Keys);
        Assert.Contains(LuaApiDefinitions.BuiltinsFile, first.Keys);
    }

    [Fact]
    public void Writing_replaces_stale_definition_files_and_leaves_other_files_alone()
    {
        string folder = Directory.CreateTempSubdirectory("qb-luaapi-").FullName;
        try
        {
            // Write recognises its own files by the header they start with. Gone.lua carries it
            // but is no longer generated, so it is deleted; mine.lua lacks it and must stay.
            File.WriteAllText(Path.Combine(folder, "Gone.lua"), LuaApiDefinitions.Header + "\n-- an area that no longer exists\n");
            File.WriteAllText(Path.Combine(folder, "mine.lua"), "-- a script of the user's own\n");
            IReadOnlyList<string> written = LuaApiDefinitions.Write(folder);
            Assert.False(File.Exists(Path.Combine(folder, "Gone.lua")));
            Assert.True(File.Exists(Path.Combine(folder, "mine.lua")));
            // One entry per generated file; the deletion of Gone.lua does not add to the list.
            Assert.Equal(LuaApiDefinitions.Files().Count, written.Count);
            // Searches subfolders too, since keys such as cjson/safe.lua place files there. No
            // temporary file may remain once Write has returned.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
