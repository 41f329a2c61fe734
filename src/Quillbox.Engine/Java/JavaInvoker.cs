/*
 * Resolves a name against a C# object by reflection, for JavaClass (the target is the registered
 * statics object) and JavaObject (the target is the wrapped instance). A typed call or read takes
 * two steps: Call or Get yields the raw object, then ConvertResult shapes it to the requested
 * type. Arguments and results share the rules of TryConvert, and Answers decides name matches for
 * methods, properties and fields alike. No state is kept between calls, so each lookup walks the
 * members again.
 */
using System.Globalization;
using System.Reflection;

namespace Quillbox.Engine;

/// <summary>
/// Calls a member of a registered Java class's C# implementation by its Java name: picks the method of that name
/// whose parameters take the arguments, converts the arguments (Java objects to their targets, numbers between
/// widths) and the result. Every mismatch is a <see cref="JavaException"/> naming the class and the member.
/// </summary>
internal static class JavaInvoker
{
    /// <summary>
    /// Instance and Static together let a registered object answer a Java static through either
    /// kind of C# member; static members inherited from a base class are not found without
    /// FlattenHierarchy.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    public static object? Call(string className, object target, string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        object?[] values = args.Select(Unwrap).ToArray();
        MethodInfo? chosen = null;
        object?[]? converted = null;
        foreach (MethodInfo candidate in target.GetType().GetMethods(Flags))
        {
            if (!Answers(candidate, method) || candidate.GetParameters().Length != values.Length)
                continue;
            // The first candidate that fits wins, in the order reflection lists them; overloads
            // are not ranked by closeness.
            if (TryConvertAll(candidate.GetParameters(), values, out converted))
            {
                chosen = candidate;
                break;
            }
        }
        if (chosen is null)
        {
            // Searched again only to word the error: a known name with unsuitable arguments, or no
            // such name.
            bool named = target.GetType().GetMethods(Flags).Any(m => Answers(m, method));
            throw new JavaException(named
                ? $"java.lang.NoSuchMethodError: {className}.{method} takes no {values.Length} argument(s) of types ({Describe(values)})"
                : $"java.lang.NoSuchMethodError: {className} has no method {method}");
        }
        try
        {
            return chosen.Invoke(chosen.IsStatic ? null : target, converted);
        }
        catch (TargetInvocationException thrown) when (thrown.InnerException is { } inner)
        {
            // Reflection wraps what the method threw, so the inner exception is passed on as the
            // cause.
            throw new JavaException($"{className}.{method} threw {inner.GetType().Name}: {inner.Message}", inner);
        }
    }

    public static object? Get(string className, object target, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (MemberInfo member in target.GetType().GetMembers(Flags))
        {
            if (!Answers(member, name))
                continue;
            if (member is PropertyInfo { CanRead: true } property && property.GetIndexParameters().Length == 0)
                return property.GetValue(property.GetMethod!.IsStatic ? null : target);
            if (member is FieldInfo field)
                return field.GetValue(field.IsStatic ? null : target);
        }
        throw new JavaException($"java.lang.NoSuchFieldError: {className} has no field {name}");
    }

    /// <summary>Turns a member's result into what the caller asked for; Java objects are wrapped.</summary>
    public static T? ConvertResult<T>(string className, string member, object? value)
    {
        // Comes before the null and type checks so that any non-null result, even a string or
        // number, is wrapped; its class name becomes the path "class.member", which later errors
        // show.
        if (typeof(T) == typeof(JavaObject))
            return value is null ? default : (T)(object)(value as JavaObject ?? JavaObject.Wrap(className + "." + member, value));
        if (value is null)
        {
            // True for reference types and Nullable, so null passes for string or int? but throws
            // for int.
            if (default(T) is null)
                return default;
            throw new JavaException($"{className}.{member} returned null where a {typeof(T).Name} was expected");
        }
        if (value is T same)
            return same;
        if (TryConvert(value, typeof(T), out object? converted))
            return (T?)converted;
        throw new JavaException($"{className}.{member} returned a {value.GetType().Name} where a {typeof(T).Name} was expected");
    }

    /// <summary>
    /// Matching is case-sensitive, and a member with aliases still answers to its own C# name too.
    /// An override of ToString counts as declared by its own class, so it does answer.
    /// </summary>
    private static bool Answers(MemberInfo member, string javaName)
    {
        // What every C# object has (ToString, GetType, ...) is not part of any Java class.
        if (member.DeclaringType == typeof(object))
            return false;
        if (member.Name == javaName)
            return true;
        foreach (JavaMemberAttribute alias in member.GetCustomAttributes<JavaMemberAttribute>())
        {
            if (alias.JavaName == javaName)
                return true;
        }
        return false;
    }

    private static object? Unwrap(object? value) => value is JavaObject java ? java.Target : value;

    private static bool TryConvertAll(ParameterInfo[] parameters, object?[] values, out object?[] converted)
    {
        converted = new object?[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            Type type = parameters[i].ParameterType;
            object? value = values[i];
            if (value is null)
            {
                // Null fits reference and Nullable parameters only; the slot in the fresh array is
                // already null.
                if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                    return false;
                continue;
            }
            if (!TryConvert(value, type, out converted[i]))
                return false;
        }
        return true;
    }

    private static bool TryConvert(object value, Type type, out object? converted)
    {
        converted = value;
        // Also accepts a boxed int for int?, whereas a long for int? fails, as Nullable types are
        // not numeric targets below.
        if (type.IsInstanceOfType(value))
            return true;
        bool numeric = value is int or long or short or byte or float or double or decimal;
        bool numericTarget = type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(float) || type == typeof(double);
        if (numeric && numericTarget)
        {
            // ChangeType rounds halves to the even number instead of truncating: 2.5 becomes 2 and
            // 3.5 becomes 4 for an int.
            converted = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }

    private static string Describe(object?[] values) => string.Join(", ", values.Select(v => v?.GetType().Name ?? "null"));
}
