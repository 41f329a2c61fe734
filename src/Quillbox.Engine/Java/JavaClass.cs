namespace Quillbox.Engine;

/// <summary>
/// A Java class reached through the bridge: its static methods and fields by name. Creating one for a class that
/// is not registered fails at once with a <see cref="JavaException"/>.
/// </summary>
public sealed class JavaClass
{
    private readonly JavaBridge.Registration m_registration;

    public JavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
        m_registration = JavaBridge.Find(className);
    }

    public string ClassName { get; }

    /// <summary>Calls a static method that returns nothing (or whose result is not wanted).</summary>
    public void CallStatic(string method, params object?[] args) =>
        JavaInvoker.Call(ClassName, m_registration.Statics, method, args);

    /// <summary>Calls a static method and converts its result; a Java object comes back as a <see cref="JavaObject"/>.</summary>
    public T? CallStatic<T>(string method, params object?[] args) =>
        JavaInvoker.ConvertResult<T>(ClassName, method, JavaInvoker.Call(ClassName, m_registration.Statics, method, args));

    /// <summary>Reads a static field.</summary>
    public T? GetStatic<T>(string field) =>
        JavaInvoker.ConvertResult<T>(ClassName, field, JavaInvoker.Get(ClassName, m_registration.Statics, field));

    public override string ToString() => "JavaClass " + ClassName;
}
