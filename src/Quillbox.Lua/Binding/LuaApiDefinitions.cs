using System.Text;

namespace Quillbox.Lua.Binding;

/// <summary>
/// The Lua language-server definitions of every exported type, registered by the generated module initializers of
/// the assemblies that export them, plus the hand-written definitions of the binding layer's own globals and
/// modules. <see cref="Files"/> groups them into one file per C# namespace, in a fixed order, so writing them twice
/// gives the same bytes. Safe from any thread.
/// </summary>
public static class LuaApiDefinitions
{
    /// <summary>How every written file starts; <see cref="Write"/> removes only stale files that start with it.</summary>
    public const string Header = "---@meta";

    /// <summary>The file of the binding layer's own globals and modules.</summary>
    public const string BuiltinsFile = "builtins.lua";

    // The hand-written files: the globals, and the modules under the names require finds them by.
    private static readonly (string File, string Resource)[] HandWritten =
    [
        (BuiltinsFile, "Quillbox.Lua.Definitions.builtins.lua"),
        ("cjson.lua", "Quillbox.Lua.Definitions.cjson.lua"),
        ("cjson/safe.lua", "Quillbox.Lua.Definitions.cjson.safe.lua"),
        ("profiler.lua", "Quillbox.Lua.Definitions.profiler.lua"),
        ("protobuf.lua", "Quillbox.Lua.Definitions.protobuf.lua"),
    ];

    private static readonly Dictionary<string, (string Area, string Text)> s_types = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>Registers (or replaces) the definitions of the type scripts know as <paramref name="luaPath"/>.</summary>
    public static void Register(string area, string luaPath, string text)
    {
        lock (s_lock)
            s_types[luaPath] = (area, text);
    }

    /// <summary>Lua names of every registered type, in order.</summary>
    public static IReadOnlyList<string> TypeNames
    {
        get
        {
            lock (s_lock)
                return s_types.Keys.Order(StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>File name → content: one file per namespace ("GameLogic.lua", "global.lua", ...) and the built-ins.</summary>
    public static SortedDictionary<string, string> Files()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach ((string file, string resource) in HandWritten)
            files[file] = Normalise(Encoding.UTF8.GetString(EmbeddedScripts.ReadResource(resource)));
        lock (s_lock)
        {
            foreach (IGrouping<string, KeyValuePair<string, (string Area, string Text)>> area in s_types.GroupBy(t => t.Value.Area))
            {
                var text = new StringBuilder();
                text.Append(Header).Append('\n');
                text.Append("-- Definitions of the exported C# types of ").Append(area.Key)
                    .Append(" for the Lua language server. Written by the desktop program's --lua-api; do not edit.\n");
                // Outer types before their nested ones, which are fields of the outer table.
                foreach (KeyValuePair<string, (string Area, string Text)> type in area.OrderBy(t => t.Key, StringComparer.Ordinal))
                    text.Append('\n').Append(type.Value.Text);
                files[area.Key + ".lua"] = Normalise(text.ToString());
            }
        }
        return files;
    }

    /// <summary>
    /// Writes <see cref="Files"/> into <paramref name="folder"/> (each under a temporary name, then renamed into place)
    /// and removes earlier definition files that are no longer produced. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        SortedDictionary<string, string> files = Files();
        foreach (string stale in Directory.GetFiles(folder, "*.lua"))
        {
            if (!files.ContainsKey(Path.GetFileName(stale)) && (File.ReadLines(stale).FirstOrDefault() ?? "").StartsWith(Header, StringComparison.Ordinal))
                File.Delete(stale);
        }
        var written = new List<string>();
        foreach ((string name, string text) in files)
        {
            string path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            File.Move(temporary, path, overwrite: true);
            written.Add(path);
        }
        return written;
    }

    private static string Normalise(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal);
}
