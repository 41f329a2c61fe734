namespace Quillbox.Lua.Binding;

/// <summary>
/// Every exported type of every loaded assembly. The generated code of each assembly registers its types
/// from a module initializer, so they are known as soon as anything in that assembly has run.
/// </summary>
public static class LuaBindings
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<Type, LuaTypeInfo> s_types = [];

    public static void Register(params LuaTypeInfo[] types)
    {
        lock (s_lock)
            foreach (LuaTypeInfo info in types) s_types[info.Type] = info;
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
