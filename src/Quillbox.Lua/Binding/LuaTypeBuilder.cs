namespace Quillbox.Lua.Binding;

/// <summary>Collects the raw C functions of one exported type; a later entry of the same name replaces an
/// earlier one, so a derived type's members override its bases'.</summary>
public sealed unsafe class LuaTypeBuilder
{
    internal readonly record struct Function(nint Pointer, int Arity);

    internal Dictionary<string, Function> Methods { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Function> Statics { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, nint> Getters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, nint> Setters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, nint> StaticGetters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, nint> StaticSetters { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, object?> Constants { get; } = new(StringComparer.Ordinal);
    internal Function? Constructor { get; private set; }

    /// <summary>Every name the type answers in Lua ("New" for its constructor), for tools that list the API.</summary>
    public IEnumerable<string> MemberNames =>
        Methods.Keys.Concat(Statics.Keys).Concat(Getters.Keys).Concat(Setters.Keys).Concat(StaticGetters.Keys)
            .Concat(StaticSetters.Keys).Concat(Constants.Keys).Concat(Constructor is null ? [] : ["New"]).Distinct(StringComparer.Ordinal);

    public void Method(string name, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
        => Methods[name] = new((nint)function, arity);

    public void StaticMethod(string name, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
        => Statics[name] = new((nint)function, arity);

    public void Getter(string name, delegate* unmanaged[Cdecl]<nint, int> function) => Getters[name] = (nint)function;

    public void Setter(string name, delegate* unmanaged[Cdecl]<nint, int> function) => Setters[name] = (nint)function;

    public void StaticGetter(string name, delegate* unmanaged[Cdecl]<nint, int> function) => StaticGetters[name] = (nint)function;

    public void StaticSetter(string name, delegate* unmanaged[Cdecl]<nint, int> function) => StaticSetters[name] = (nint)function;

    public void Constant(string name, object? value) => Constants[name] = value;

    public void Ctor(delegate* unmanaged[Cdecl]<nint, int> function, int arity) => Constructor = new((nint)function, arity);
}
