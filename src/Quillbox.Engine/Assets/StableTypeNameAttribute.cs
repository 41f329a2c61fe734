namespace Quillbox.Engine;

/// <summary>
/// The name under which archives and object templates refer to a type (data assets, components).
/// It stays the same when the type moves to another namespace or assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StableTypeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
