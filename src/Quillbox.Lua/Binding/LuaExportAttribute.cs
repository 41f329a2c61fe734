namespace Quillbox.Lua;

/// <summary>Exports a class, struct or enum to Lua: every public member gets a generated wrapper and the type
/// becomes a global table of its short name (a nested type, a field of its declaring type's table).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface, Inherited = false)]
public sealed class LuaExportAttribute : Attribute
{
    /// <summary>The name scripts use, when it is not the type's own short name.</summary>
    public string? Name { get; set; }
}

/// <summary>Exports a type that cannot carry <see cref="LuaExportAttribute"/> (engine and library types), from
/// the assembly that lists it.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportTypeAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;

    public string? Name { get; set; }
}

/// <summary>Keeps a public member out of the generated wrappers.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class LuaHiddenAttribute : Attribute;
