namespace Quillbox.Lua.Binding;

/// <summary>Collects the extension methods of one exported static class: each is also a method of the objects
/// of the type it extends (and of types derived from it), unless that type has a member of the same name.</summary>
public sealed unsafe class LuaExtensionBuilder
{
    internal readonly record struct Extension(Type Target, string Name, nint Pointer, int Arity);

    internal List<Extension> Extensions { get; } = [];

    public void Method(Type target, string name, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
        => Extensions.Add(new Extension(target, name, (nint)function, arity));
}
