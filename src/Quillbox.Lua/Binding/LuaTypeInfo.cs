namespace Quillbox.Lua.Binding;

public enum LuaTypeKind
{
    /// <summary>A class (or interface) whose objects cross as userdata.</summary>
    Object,

    /// <summary>A struct whose values cross as tables of their fields.</summary>
    Value,

    /// <summary>An enum: a table of integers.</summary>
    Enum,
}

/// <summary>The generated description of one exported type; one static instance per type.</summary>
public sealed class LuaTypeInfo
{
    private static int s_nextId;

    public LuaTypeInfo(Type type, string name, LuaTypeKind kind, Action<LuaTypeBuilder> describe)
    {
        Type = type;
        Name = name;
        Kind = kind;
        Describe = describe;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public Type Type { get; }

    /// <summary>The short name scripts use: a global table, or a field of the declaring type's table.</summary>
    public string Name { get; }

    public LuaTypeKind Kind { get; }

    /// <summary>Adds the members the type declares (and those of bases that are not exported themselves).</summary>
    public Action<LuaTypeBuilder> Describe { get; }

    /// <summary>Extension methods the type declares, as methods of the types they extend.</summary>
    public Action<LuaExtensionBuilder>? Extend { get; init; }

    internal int Id { get; }

    public override string ToString() => Name;
}

/// <summary>Arity codes of the wrappers: how the Lua closure around a C function passes arguments and results.</summary>
public static class LuaArity
{
    /// <summary>Any number of arguments, one result.</summary>
    public const int Varargs = -1;

    /// <summary>Any number of arguments, several results.</summary>
    public const int MultipleResults = -2;
}
