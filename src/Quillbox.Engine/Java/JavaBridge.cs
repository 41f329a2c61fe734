namespace Quillbox.Engine;

/// <summary>
/// The register of the platform's Java classes. A platform layer (the desktop program, a test) registers, under a
/// Java class name, the object that answers the class's static members and, optionally, how to construct an
/// instance; <see cref="JavaClass"/> and <see cref="JavaObject"/> then call them by name. Safe from any thread.
/// </summary>
public static class JavaBridge
{
    /// <summary>The engine's player class; its static field "currentActivity" is the app's current activity.</summary>
    public const string PlayerClassName = "com.quillbox.engine.Player";

    private static readonly Dictionary<string, Registration> s_classes = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>
    /// Registers (or replaces) the Java class <paramref name="className"/>. Its static members are the public members
    /// of <paramref name="statics"/>; <paramref name="construct"/>, when given, builds an instance from the
    /// constructor's arguments.
    /// </summary>
    public static void Register(string className, object statics, Func<object?[], object>? construct = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(statics);
        lock (s_lock)
            s_classes[className] = new Registration(statics, construct);
    }

    /// <summary>Removes one class; unknown names are ignored.</summary>
    public static void Unregister(string className)
    {
        lock (s_lock)
            s_classes.Remove(className);
    }

    /// <summary>Removes every class (tests).</summary>
    public static void Clear()
    {
        lock (s_lock)
            s_classes.Clear();
    }

    /// <summary>True when a class of that name is registered.</summary>
    public static bool IsRegistered(string className)
    {
        lock (s_lock)
            return s_classes.ContainsKey(className);
    }

    internal static Registration Find(string className)
    {
        lock (s_lock)
        {
            if (s_classes.TryGetValue(className, out Registration? found))
                return found;
        }
        throw new JavaException($"java.lang.ClassNotFoundException: {className} (no Java class of that name is registered with the bridge)");
    }

    internal sealed record Registration(object Statics, Func<object?[], object>? Construct);
}
