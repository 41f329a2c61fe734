using System.Reflection;
using System.Text;

namespace Quillbox.Lua.Binding;

/// <summary>
/// The configuration of the Lua linter (luacheck) for the scripts, written from the same registered wrappers as the
/// language-server definitions: every exported class as a read-only global with the fields its table really has
/// (static methods, static properties, writable only where they have a setter, constants, the constructor
/// <c>New</c>, nested types), and the sandbox's own globals as a fresh state shows them (the standard libraries as
/// cut down, the frame events, the routine helpers), so that a misspelt name, a library the sandbox removed or an
/// assignment to a read-only member is a warning. The globals the game's scripts define themselves are named by the
/// caller. Same registrations, same text.
/// </summary>
public static partial class LuaCheckConfig
{
    public const string FileName = ".luacheckrc";

    /// <summary>Globals every game defines for the shell to call (the start-up and event contract).</summary>
    public static readonly IReadOnlyList<string> ContractGlobals = ["Game", "Main", "Network", "SocketManager"];

    // Lists every global of a started state that is not an exported class, with its fields (those of a table, and
    // of the table its metatable indexes), one line each: "name<TAB>type<TAB>field,field".
    private const string ListGlobals = """
        local exported = ...
        local names, lines = {}, {}
        for name in pairs(_G) do
          if type(name) == "string" and not exported[name] then names[#names + 1] = name end
        end
        table.sort(names)
        for _, name in ipairs(names) do
          local value, fields, seen = _G[name], {}, {}
          local function add(t)
            for field in pairs(t) do
              if type(field) == "string" and not seen[field] then seen[field] = true; fields[#fields + 1] = field end
            end
          end
          if type(value) == "table" and name ~= "_G" then
            add(value)
            local meta = getmetatable(value)
            if type(meta) == "table" and type(rawget(meta, "__index")) == "table" then add(rawget(meta, "__index")) end
          end
          table.sort(fields)
          lines[#lines + 1] = name .. "\t" .. type(value) .. "\t" .. table.concat(fields, ",")
        end
        return table.concat(lines, "\n")
        """;

    /// <summary>The configuration's text; <paramref name="gameGlobals"/> are the game's own globals besides <see cref="ContractGlobals"/>.</summary>
    public static string Text(IEnumerable<string> gameGlobals)
    {
        var w = new StringBuilder();
        w.Append("-- luacheck configuration of the scripts: what the shell exports, the sandbox the scripts run in, and the game's own\n");
        w.Append("-- globals. Written by the desktop program's --lua-api with the definitions in .lua-api/; do not edit.\n");
        w.Append("-- The game's own globals come from .luarc.json (diagnostics.globals), which the language server reads too.\n\n");
        // Translations and long log texts make long lines; the linter is for names, not layout.
        w.Append("max_line_length = false\n");
        // A method keeps its colon (its calling convention) whether or not it uses self.
        w.Append("self = false\n\n");
        w.Append("stds.quillbox = {\n  read_globals = {\n");
        foreach ((string name, string kind, string[] fields) in SandboxGlobals())
        {
            w.Append("    ").Append(Key(name)).Append(" = ");
            if (name == "_G")
                w.Append("{ other_fields = true, read_only = false }");
            else if (kind == "table")
                Fields(w, fields.Select(f => (f, "{}")), "    ");
            else
                w.Append("{}");
            w.Append(",\n");
        }
        foreach (LuaTypeInfo info in LuaBindings.All.Where(i => Declaring(i) is null).OrderBy(i => i.Name, StringComparer.Ordinal))
        {
            w.Append("    ").Append(Key(info.Name)).Append(" = ");
            Class(w, info, "    ");
            w.Append(",\n");
        }
        w.Append("  },\n}\n\n");
        w.Append("std = \"quillbox\"\n\n");
        w.Append("-- Defined by the game's scripts: the tables the shell calls into and the game's own modules.\n");
        w.Append("globals = {");
        foreach (string global in ContractGlobals.Concat(gameGlobals).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            w.Append(' ').Append(Quote(global)).Append(',');
        w.Append(" }\n");
        return w.ToString();
    }

    private static LuaTypeInfo? Declaring(LuaTypeInfo info) => info.Type.DeclaringType is { } outer ? LuaBindings.Find(outer) : null;

    // A class table's fields: what binding.define puts there and what its metatable answers (static getters and setters).
    private static void Class(StringBuilder w, LuaTypeInfo info, string indent)
    {
        LuaTypeBuilder members = LuaState.Describe(info);
        var fields = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string name in members.Statics.Keys.Concat(members.Constants.Keys))
            fields[name] = "{}";
        if (members.Constructor is not null)
            fields["New"] = "{}";
        foreach (string name in members.StaticGetters.Keys.Union(members.StaticSetters.Keys))
            fields[name] = StaticField(info.Type, name, members.StaticSetters.ContainsKey(name));
        var nested = LuaBindings.All.Where(n => Declaring(n) == info).OrderBy(n => n.Name, StringComparer.Ordinal).ToList();
        if (fields.Count == 0 && nested.Count == 0)
        {
            w.Append("{}");
            return;
        }
        w.Append("{ fields = {\n");
        foreach ((string name, string definition) in fields)
            w.Append(indent).Append("  ").Append(Key(name)).Append(" = ").Append(definition).Append(",\n");
        foreach (LuaTypeInfo inner in nested)
        {
            w.Append(indent).Append("  ").Append(Key(inner.Name)).Append(" = ");
            Class(w, inner, indent + "  ");
            w.Append(",\n");
        }
        w.Append(indent).Append("} }");
    }

    // A static property holding an object: its own members cannot be known here, so any of them may be read and set
    // (the scripts set an SDK manager's callbacks through App.Instance, say). A plain value is read-only without a setter.
    private static string StaticField(Type type, string name, bool writable)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        Type? valueType = type.GetProperty(name, flags)?.PropertyType ?? type.GetField(name, flags)?.FieldType;
        bool plain = valueType is not null && (valueType.IsPrimitive || valueType.IsEnum || valueType == typeof(string) || valueType == typeof(decimal)
                                               || Nullable.GetUnderlyingType(valueType) is { IsPrimitive: true } or { IsEnum: true });
        if (!plain)
            return "{ other_fields = true, read_only = false }";
        return writable ? "{ read_only = false }" : "{}";
    }

    private static void Fields(StringBuilder w, IEnumerable<(string Name, string Definition)> fields, string indent)
    {
        var list = fields.ToList();
        if (list.Count == 0)
        {
            w.Append("{}");
            return;
        }
        w.Append("{ fields = {\n");
        foreach ((string name, string definition) in list)
            w.Append(indent).Append("  ").Append(Key(name)).Append(" = ").Append(definition).Append(",\n");
        w.Append(indent).Append("} }");
    }

    /// <summary>The globals of a started, sandboxed state that are not exported classes: name, Lua type and fields.</summary>
    private static List<(string Name, string Kind, string[] Fields)> SandboxGlobals()
    {
        // Its own reader: the support script built into the binding, whatever reader the process has current.
        using var state = new LuaState { Reader = new NoScripts() };
        state.BindExportedClasses();
        state.Start();
        using LuaTable exported = state.NewTable();
        foreach (LuaTypeInfo info in LuaBindings.All.Where(i => Declaring(i) is null))
            exported[info.Name] = true;
        object?[] made = state.DoString("return function(...)\n" + ListGlobals + "\nend", "=luacheck");
        using var list = (LuaFunction)made[0]!;
        string text = list.Call(exported)[0] as string ?? "";
        var globals = new SortedDictionary<string, (string Kind, SortedSet<string> Fields)>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = line.Split('\t');
            // Metamethods are the binding's business, not names scripts write.
            var fields = new SortedSet<string>(parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries).Where(f => !f.StartsWith("__", StringComparison.Ordinal)),
                StringComparer.Ordinal);
            globals[parts[0]] = (parts[1], fields);
        }
        // What a state gets only once a host component is registered (the routine helpers in coroutine) is in the
        // hand-written definitions of the binding's globals.
        string builtins = LuaApiDefinitions.Files()[LuaApiDefinitions.BuiltinsFile];
        foreach (System.Text.RegularExpressions.Match function in DefinedFunction().Matches(builtins))
        {
            string owner = function.Groups["owner"].Value;
            if (!globals.TryGetValue(owner, out var global))
                globals[owner] = global = ("table", new SortedSet<string>(StringComparer.Ordinal));
            global.Fields.Add(function.Groups["name"].Value);
        }
        return globals.Select(g => (g.Key, g.Value.Kind, g.Value.Fields.ToArray())).ToList();
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"(?m)^function (?<owner>[A-Za-z_]\w*)[.:](?<name>[A-Za-z_]\w*)\(")]
    private static partial System.Text.RegularExpressions.Regex DefinedFunction();

    private sealed class NoScripts : ILuaScriptReader
    {
        public byte[]? ReadFile(string fileName) => null;
    }

    private static readonly HashSet<string> s_keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil",
        "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    private static string Key(string name) =>
        IsIdentifier(name) ? name : "[" + Quote(name) + "]";

    private static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
        && !s_keywords.Contains(name);

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
