namespace Quillbox.Engine;

/// <summary>
/// A failure on the Java side of the bridge: the class or method is unknown, the arguments do not fit, or the
/// Java code itself threw (then <see cref="Exception.InnerException"/> is its exception).
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
