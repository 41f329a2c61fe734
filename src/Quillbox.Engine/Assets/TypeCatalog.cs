using System.Reflection;

namespace Quillbox.Engine;

/// <summary>
/// Finds types by their <see cref="StableTypeNameAttribute"/> name among the loaded assemblies.
/// The first miss for a name scans assemblies loaded since the last scan. Thread-safe.
/// </summary>
public static class TypeCatalog
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = [];

    /// <summary>The type registered under <paramref name="name"/>, or null.</summary>
    public static Type? Find(string name)
    {
        lock (s_lock)
        {
            if (s_types.TryGetValue(name, out Type? found))
                return found;
            ScanNewAssemblies();
            return s_types.GetValueOrDefault(name);
        }
    }

    /// <summary>The stable name of a type: its attribute's name, or its full name without one.</summary>
    public static string NameOf(Type type) =>
        type.GetCustomAttribute<StableTypeNameAttribute>()?.Name ?? type.FullName ?? type.Name;

    /// <summary>Registers a type by hand (types made at run time, tests).</summary>
    public static void Register(string name, Type type)
    {
        lock (s_lock)
            s_types[name] = type;
    }

    private static void ScanNewAssemblies()
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !s_scanned.Add(assembly))
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException partial)
            {
                types = partial.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (Type type in types)
            {
                if (type.GetCustomAttribute<StableTypeNameAttribute>(false) is { } attribute)
                {
                    s_types.TryAdd(attribute.Name, type);
                    // The full name keeps finding a type that got its stable name later.
                    if (type.FullName is { } fullName)
                        s_types.TryAdd(fullName, type);
                }
            }
        }
    }
}
