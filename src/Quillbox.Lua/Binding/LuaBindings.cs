namespace Quillbox.Lua.Binding;

/// <summary>
/// Every exported type of every loaded assembly. The generated code of each assembly registers its types
/// from a module initializer, so they are known as soon as anything in that assembly has run.
/// </summary>
public static class LuaBindings
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<Type, LuaTypeInfo> s_types = [];

    private static List<LuaExtensionBuilder.Extension>? s_extensions;

    public static void Register(params LuaTypeInfo[] types)
    {
        lock (s_lock)
        {
            foreach (LuaTypeInfo info in types) s_types[info.Type] = info;
            s_extensions = null;
        }
    }

    /// <summary>The extension methods of every exported type, in a fixed order.</summary>
    internal static IReadOnlyList<LuaExtensionBuilder.Extension> Extensions
    {
        get
        {
            lock (s_lock)
            {
                if (s_extensions is null)
                {
                    var builder = new LuaExtensionBuilder();
                    foreach (LuaTypeInfo info in s_types.Values.OrderBy(i => i.Type.FullName, StringComparer.Ordinal)) info.Extend?.Invoke(builder);
                    s_extensions = builder.Extensions;
                }
                return s_extensions;
            }
        }
    }

    public static LuaTypeInfo? Find(Type type)
    {
        lock (s_lock) return s_types.GetValueOrDefault(type);
    }

    public static IReadOnlyList<LuaTypeInfo> All
    {
        get { lock (s_lock) return [.. s_types.Values]; }
    }
}
