/*
 * Tests the generated Lua definitions from several sides: LuaApiDefinitions.Files() is compared
 * with content/.lua-api, run in a LuaState, searched for doc comments, and checked by name against
 * the wrappers and the sample scripts. The name checks use the nested Definitions class, which
 * parses the text into members and a base per class and looks names up along the base chain.
 * LuaBindings.All supplies the wrapped types and is filled by module initialisers, which the
 * static constructor forces to run before any test. Tests that loop over types or uses also assert
 * a minimum count, so a scan that matches nothing cannot pass.
 */
using System.Text.RegularExpressions;
using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// The Lua language-server definitions written by <c>quillbox --lua-api</c>: current in the repository, valid Lua,
/// covering every member the wrappers export, and covering every class member the sample scripts use.
/// </summary>
public sealed partial class LuaApiDefinitionTests
{
    /// <summary>
    /// Naming a type with typeof does not run its module's initialiser, so without these calls the
    /// bindings could be incomplete, depending on which test ran first. A module whose initialiser
    /// has already run is left alone.
    /// </summary>
    static LuaApiDefinitionTests()
    {
        // Loading the assemblies' modules registers their wrappers and definitions.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(App).Module.ModuleHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(LuaState).Module.ModuleHandle);
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries towards the drive's root and takes the first content
        // folder that holds Lua/Main.lua, so a folder that merely has the same name is passed
        // over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "Lua", "Main.lua")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_definitions_in_the_repository_are_current()
    {
        string folder = Path.Combine(ContentFolder(), ".lua-api");
        SortedDictionary<string, string> expected = LuaApiDefinitions.Files();
        // Forward slashes and ordinal order make the list comparable with the generated keys on
        // every platform. The sequences must match exactly, so a leftover file fails as surely as
        // a missing one.
        string[] present = Directory.GetFiles(folder, "*.lua", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        const string hint = " (run: dotnet run --project src/Quillbox.Desktop -- --lua-api content/.lua-api)";
        Assert.True(expected.Keys.SequenceEqual(present), "definition files differ" + hint + ": " + string.Join(", ", present));
        // Only the text on disk has its line ends normalised, since a checkout may have turned \n
        // into \r\n; the generated text must use \n itself.
        foreach ((string name, string text) in expected)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)).Replace("\r\n", "\n"), name + " is out of date" + hint);
        // Generating a second time must give the same result, otherwise the files would seem out
        // of date at random.
        Assert.Equal(expected, LuaApiDefinitions.Files());
    }

    [Fact]
    public void Every_definition_file_is_Lua_that_loads_and_runs()
    {
        using var state = new LuaState();
        // All files run in one state, with the builtins file first so that whatever it defines is
        // in place for the others. OrderBy is stable, so the rest keep their sorted order.
        foreach ((string name, string text) in LuaApiDefinitions.Files().OrderBy(f => f.Key == LuaApiDefinitions.BuiltinsFile ? 0 : 1))
        {
            // Handing the text over as a global avoids having to quote it inside the chunk below.
            state.SetGlobal("definition", text);
            // load returns nil and a message on a syntax error, and pcall catches a failure while
            // running; nil, read as null here, means neither happened. The "=" makes Lua show the
            // file name unchanged in its messages.
            string? problem = state.DoString<string>($$"""
                local chunk, problem = load(definition, "={{name}}")
                if not chunk then return problem end
                local ok, failure = pcall(chunk)
                if not ok then return tostring(failure) end
                return nil
                """);
            Assert.True(problem is null, name + ": " + problem);
        }
    }

    [Fact]
    public void Every_member_the_wrappers_export_is_defined()
    {
        Definitions defined = Definitions.Parse(LuaApiDefinitions.Files().Values);
        var missing = new List<string>();
        int members = 0;
        foreach (LuaTypeInfo info in LuaBindings.All)
        {
            string path = PathOf(info);
            // A type that is absent altogether is reported once, not once for each of its members.
            if (!defined.Members.ContainsKey(path))
            {
                missing.Add(path);
                continue;
            }
            // Describe fills a fresh builder, so MemberNames holds what this one wrapper exports.
            var builder = new LuaTypeBuilder();
            info.Describe(builder);
            foreach (string member in builder.MemberNames)
            {
                members++;
                if (!defined.Has(path, member))
                    missing.Add(path + "." + member);
            }
        }
        Assert.True(missing.Count == 0, "not in the definitions: " + string.Join(", ", missing));
        Assert.True(defined.Members.Count > 100 && members > 1000, $"{defined.Members.Count} types, {members} members checked");
    }

    /// <summary>
    /// Where an expected text spans two lines, it also pins the description directly above the
    /// declaration it belongs to. The closing \n pins the end of the line: Vector2, for example,
    /// must have no base.
    /// </summary>
    [Theory]
    // The engine's types have no source in the shell's build: their summaries come from the engine's doc file.
    [InlineData("---A button: a left click on it (or Enter while it is selected) raises OnClick when it is interactable.\n---@class UIButton : UISelectable\n")]
    [InlineData("---@field OnClick UIEvent The click event; assigning another instance replaces its listeners as a whole.\n")]
    [InlineData("---Keeps this object's whole tree (its root's) alive when another scene is loaded.\nfunction SceneObject:KeepAcrossLoads() end\n")]
    // A reference to a generic method reads as its name.
    [InlineData("Components are created by AddComponent, never with new alone.\n---@class Component : EngineObject\n")]
    // An <inheritdoc/> override takes the summary of the member it overrides.
    [InlineData("---@field IsDestroyed boolean True once the object is gone; a reference to it must then be treated as empty. (read-only)\n")]
    // The vectors' summaries come from the framework's doc file.
    [InlineData("---Represents a vector with two single-precision floating-point values.\n---@class Vector2\n")]
    [InlineData("---@field X number The X component of the vector.\n")]
    public void Engine_and_framework_doc_comments_are_the_descriptions(string expected)
    {
        Assert.Contains(expected, string.Join("\n", LuaApiDefinitions.Files().Values));
    }

    [Fact]
    public void Every_exported_engine_type_with_a_summary_has_a_description()
    {
        // The engine's build writes its doc file; the test's build copies it beside the engine's assembly.
        string docFile = Path.ChangeExtension(typeof(Quillbox.Engine.EngineObject).Assembly.Location, ".xml");
        Assert.True(File.Exists(docFile), docFile + " is missing: the engine no longer writes its doc file");
        // Keeps the doc file's ids, such as "T:" and a full type name, for members whose summary
        // is not blank.
        var summarised = System.Xml.Linq.XDocument.Load(docFile).Descendants("member")
            .Where(m => m.Element("summary") is { } summary && summary.Value.Trim().Length > 0)
            .Select(m => (string)m.Attribute("name")!).ToHashSet(StringComparer.Ordinal);
        string[] lines = string.Join("\n", LuaApiDefinitions.Files().Values).Split('\n');
        var undescribed = new List<string>();
        int checkedTypes = 0;
        foreach (LuaTypeInfo info in LuaBindings.All.Where(i => i.Type.Assembly == typeof(Quillbox.Engine.EngineObject).Assembly))
        {
            // Reflection separates a nested type's name with '+', the doc file with '.'. Types
            // without a summary have nothing to carry over and are skipped.
            if (!summarised.Contains("T:" + info.Type.FullName!.Replace('+', '.')))
                continue;
            checkedTypes++;
            string path = PathOf(info);
            // Matches the whole line or the name followed by " :", so that a type is not mistaken
            // for another whose name merely starts the same way.
            int at = Array.FindIndex(lines, l => l == "---@class " + path || l.StartsWith("---@class " + path + " :", StringComparison.Ordinal)
                                                 || l == "---@enum " + path);
            // The line above must be plain "---" text, not a "---@" annotation. An index of -1
            // (not found) or 0 (no line above) counts as undescribed.
            if (at <= 0 || !lines[at - 1].StartsWith("---", StringComparison.Ordinal) || lines[at - 1].StartsWith("---@", StringComparison.Ordinal))
                undescribed.Add(path);
        }
        Assert.True(undescribed.Count == 0, "documented but without a description: " + string.Join(", ", undescribed));
        Assert.True(checkedTypes > 30, $"only {checkedTypes} documented engine types were checked");
    }

    [Fact]
    public void The_sample_scripts_use_only_what_the_definitions_define()
    {
        Definitions defined = Definitions.Parse(LuaApiDefinitions.Files().Values);
        var unknown = new List<string>();
        int checkedUses = 0;
        foreach (string script in Directory.GetFiles(Path.Combine(ContentFolder(), "Lua"), "*.lua", SearchOption.AllDirectories))
        {
            // Each comment or string becomes an empty string literal, so a name quoted in a
            // message is not counted as a use.
            string code = StringsAndComments().Replace(File.ReadAllText(script), "\"\"");
            foreach (Match use in ClassMemberUse().Matches(code))
            {
                string owner = use.Groups["owner"].Value, member = use.Groups["member"].Value;
                // Capitalised names without a definition, such as a script's own tables, are
                // skipped; the test therefore finds misspelt members, not misspelt classes.
                if (!defined.Members.ContainsKey(owner))
                    continue;
                checkedUses++;
                if (!defined.Has(owner, member))
                    unknown.Add($"{Path.GetFileName(script)}: {owner}{use.Groups["sep"].Value}{member}");
            }
        }
        Assert.True(unknown.Count == 0, "used but not defined: " + string.Join(", ", unknown));
        Assert.True(checkedUses >= 10, $"only {checkedUses} uses were checked");
    }

    /// <summary>
    /// Tests the lookup itself: if Has accepted any name, the checks above would pass without
    /// proving anything.
    /// </summary>
    [Fact]
    public void The_scan_catches_a_misspelt_member()
    {
        Definitions defined = Definitions.Parse(LuaApiDefinitions.Files().Values);
        Assert.True(defined.Has("Util", "Log"));
        Assert.False(defined.Has("Util", "Lgo"));
        // Members of bases count: a SDK manager is a component.
        Assert.True(defined.Has("SDKManager", "StartRoutine"));
        Assert.True(defined.Has("SDKManager", "onLoginCallback"));
        // Nested types count as fields of their declaring type.
        Assert.True(defined.Has("FrameAnimation", "LoopType"));
        Assert.False(defined.Has("FrameAnimation", "LoopTyp"));
    }

    // A nested type is a field of its declaring type's table.
    private static string PathOf(LuaTypeInfo info) =>
        info.Type.DeclaringType is { } parent && LuaBindings.Find(parent) is { } outer ? PathOf(outer) + "." + info.Name : info.Name;

    // Comments (long and short) and string literals, so that text inside them is not taken for code.
    [GeneratedRegex("""--\[(=*)\[[\s\S]*?\]\1\]|--[^\n]*|"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])*'|\[(=*)\[[\s\S]*?\]\2\]""")]
    private static partial Regex StringsAndComments();

    /// <summary>
    /// The owner must start with a capital and must not follow a word character, dot or colon.
    /// Util.Log(x) gives Util and Log, while a.Util.Log gives nothing; in
    /// FrameAnimation.LoopType.Once only the first step is taken.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.:])(?<owner>[A-Z]\w*)\s*(?<sep>[.:])\s*(?<member>[A-Za-z_]\w*)")]
    private static partial Regex ClassMemberUse();

    /// <summary>What the definition files define: each class's members and base.</summary>
    private sealed partial class Definitions
    {
        /// <summary>
        /// Keyed by dotted path, as in "FrameAnimation.LoopType". Each set holds only what the
        /// class itself declares; inherited names are found through Bases.
        /// </summary>
        public Dictionary<string, HashSet<string>> Members { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> Bases { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Looks in the owner, then its base, and so on until a class has no recorded base, which
        /// yields null and ends the loop. An unknown owner gives false. The bases must not form a
        /// loop.
        /// </summary>
        public bool Has(string owner, string member)
        {
            for (string? type = owner; type is not null; type = Bases.GetValueOrDefault(type))
            {
                if (Members.TryGetValue(type, out HashSet<string>? members) && members.Contains(member))
                    return true;
            }
            return false;
        }

        /// <summary>
        /// The first pattern that matches a line decides what it is. Field and enum lines belong to
        /// the class named last in the same file, so current starts again as null for each file;
        /// function lines name their owner themselves.
        /// </summary>
        public static Definitions Parse(IEnumerable<string> files)
        {
            var defined = new Definitions();
            foreach (string file in files)
            {
                string? current = null;
                foreach (string line in file.Split('\n'))
                {
                    if (ClassLine().Match(line) is { Success: true } cls)
                    {
                        current = cls.Groups["name"].Value;
                        // TryAdd keeps members already collected when the class was met earlier,
                        // through a nested type or a function line.
                        defined.Members.TryAdd(current, new HashSet<string>(StringComparer.Ordinal));
                        if (cls.Groups["base"].Success)
                            defined.Bases[current] = cls.Groups["base"].Value;
                        // A nested type ("FrameAnimation.LoopType") is a field of its declaring type's table.
                        int dot = current.LastIndexOf('.');
                        // For "FrameAnimation.LoopType" the dot is at 14, so "LoopType" is added
                        // to "FrameAnimation", whose set is created here if its own class line has
                        // not been read yet.
                        if (dot > 0)
                        {
                            string declaring = current[..dot];
                            defined.Members.TryAdd(declaring, new HashSet<string>(StringComparer.Ordinal));
                            defined.Members[declaring].Add(current[(dot + 1)..]);
                        }
                    }
                    else if (FieldLine().Match(line) is { Success: true } field && current is not null)
                    {
                        defined.Members[current].Add(field.Groups["name"].Value);
                    }
                    else if (FunctionLine().Match(line) is { Success: true } function)
                    {
                        // The owner pattern is greedy and takes all but the last name: "function
                        // A.B.c(" gives owner A.B and member c.
                        string owner = function.Groups["owner"].Value;
                        defined.Members.TryAdd(owner, new HashSet<string>(StringComparer.Ordinal));
                        defined.Members[owner].Add(function.Groups["name"].Value);
                    }
                    else if (EnumEntry().Match(line) is { Success: true } entry && current is not null)
                    {
                        defined.Members[current].Add(entry.Groups["name"].Value);
                    }
                }
            }
            return defined;
        }

        [GeneratedRegex(@"^---@(?:class|enum) (?<name>[\w.]+)(?: : (?<base>[\w.]+))?")]
        private static partial Regex ClassLine();

        [GeneratedRegex(@"^---@field (?<name>\w+) ")]
        private static partial Regex FieldLine();

        [GeneratedRegex(@"^function (?<owner>[\w.]+)[.:](?<name>\w+)\(")]
        private static partial Regex FunctionLine();

        /// <summary>
        /// Matches an entry such as "    Once = 0," and needs exactly four leading spaces, a whole
        /// number and the closing comma.
        /// </summary>
        [GeneratedRegex(@"^    (?<name>\w+) = -?\d+,$")]
        private static partial Regex EnumEntry();
    }
}
