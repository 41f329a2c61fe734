namespace Quillbox.Engine;

/// <summary>
/// An instance of a Java class reached through the bridge: its methods and fields by name. One comes back from a
/// static call or field that answers an object, or is constructed from a registered class that can build instances.
/// </summary>
public sealed class JavaObject
{
    /// <summary>Constructs an instance of a registered class with the constructor's arguments.</summary>
    public JavaObject(string className, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        JavaBridge.Registration registration = JavaBridge.Find(className);
        if (registration.Construct is not { } construct)
            throw new JavaException($"java.lang.InstantiationException: {className} cannot be constructed through the bridge");
        ClassName = className;
        try
        {
            Target = construct(args);
        }
        catch (Exception thrown) when (thrown is not JavaException)
        {
            throw new JavaException($"new {className} threw {thrown.GetType().Name}: {thrown.Message}", thrown);
        }
    }

    // The bool only tells this constructor apart from the public one, whose arguments may be any objects.
    private JavaObject(string className, object target, bool wrapping)
    {
        _ = wrapping;
        ClassName = className;
        Target = target;
    }

    /// <summary>A Java object for a platform object that a call answered.</summary>
    internal static JavaObject Wrap(string className, object target) => new(className, target, wrapping: true);

    /// <summary>The class this object was built from, or the member that answered it.</summary>
    public string ClassName { get; }

    /// <summary>The platform object behind this Java object.</summary>
    internal object Target { get; }

    /// <summary>Calls an instance method that returns nothing (or whose result is not wanted).</summary>
    public void Call(string method, params object?[] args) => JavaInvoker.Call(ClassName, Target, method, args);

    /// <summary>Calls an instance method and converts its result; a Java object comes back as a <see cref="JavaObject"/>.</summary>
    public T? Call<T>(string method, params object?[] args) =>
        JavaInvoker.ConvertResult<T>(ClassName, method, JavaInvoker.Call(ClassName, Target, method, args));

    /// <summary>Reads an instance field.</summary>
    public T? Get<T>(string field) => JavaInvoker.ConvertResult<T>(ClassName, field, JavaInvoker.Get(ClassName, Target, field));

    public override string ToString() => "JavaObject " + ClassName;
}
