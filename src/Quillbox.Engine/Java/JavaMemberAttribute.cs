namespace Quillbox.Engine;

/// <summary>
/// Gives a member of a class registered with the Java bridge the Java name it answers to, where that name is not
/// the member's own (Java's lower-case "getAppName" next to C#'s <c>GetAppName</c>).
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = true)]
public sealed class JavaMemberAttribute(string javaName) : Attribute
{
    public string JavaName { get; } = javaName;
}
