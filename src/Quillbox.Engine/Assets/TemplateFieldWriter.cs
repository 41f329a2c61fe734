/*
 * Assigns a JSON template value to a public field or property found by name through reflection.
 * TrySet finds the member, TryConvert produces a value of the member's type, and only then is the
 * target written. TryConvert tries null, references, enums, vectors and collections in that order
 * and leaves the rest to the JSON reader; TryCollection calls back into it for each element.
 * Outcomes travel as Result codes, and references go to the caller's resolver.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Engine;

/// <summary>
/// Sets one serialised field of a component from its template value: numbers, text, flags, enums (by name
/// or number), vectors (arrays of 2 to 4 numbers), arrays and lists of these, references and asset
/// references (resolved by the caller), and any other value through the JSON reader.
/// </summary>
internal static class TemplateFieldWriter
{
    /// <summary>
    /// Set from a conversion means the converted value is usable, and that value may be null.
    /// Unresolved means that the resolver returned null for a reference.
    /// </summary>
    public enum Result
    {
        Set,
        NoSuchField,
        BadValue,
        Unresolved,
    }

    /// <summary>Resolves <c>{"$ref"}</c> and <c>{"$asset"}</c> objects to a value of the wanted type, or null.</summary>
    public delegate object? Resolver(JsonObject reference, Type wanted);

    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    public static Result TrySet(object target, string name, JsonNode? value, Resolver resolve)
    {
        Type type = target.GetType();
        FieldInfo? field = type.GetField(name, Members);
        PropertyInfo? property = field is null ? type.GetProperty(name, Members) : null;
        // A field wins over a property of the same name. A property without a setter and an
        // indexer are reported as if the name did not exist.
        if (field is null && (property is null || !property.CanWrite || property.GetIndexParameters().Length > 0))
            return Result.NoSuchField;
        Type memberType = field?.FieldType ?? property!.PropertyType;
        // Conversion completes before assignment, so a failed value leaves the member as it was.
        Result result = TryConvert(value, memberType, resolve, out object? converted);
        if (result != Result.Set)
            return result;
        if (field is not null)
            field.SetValue(target, converted);
        else
            property!.SetValue(target, converted);
        return Result.Set;
    }

    private static Result TryConvert(JsonNode? value, Type type, Resolver resolve, out object? converted)
    {
        converted = null;
        // JSON null fits reference types and nullable values: string and int? become null, while
        // int gives BadValue.
        if (value is null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null ? Result.Set : Result.BadValue;
        // Checked before the type is looked at, so an object holding either key goes to the
        // resolver whatever the member's type is.
        if (value is JsonObject obj && (obj.ContainsKey(ObjectTemplate.RefKey) || obj.ContainsKey(ObjectTemplate.AssetKey)))
        {
            converted = resolve(obj, type);
            return converted is null ? Result.Unresolved : Result.Set;
        }
        try
        {
            if (type.IsEnum)
            {
                // Text goes through Enum.Parse, which is case-sensitive here and throws on an
                // unknown name. A number is converted without checking that the enum defines it.
                converted = value is JsonValue v && v.TryGetValue(out string? enumName)
                    ? Enum.Parse(type, enumName)
                    : Enum.ToObject(type, value.GetValue<long>());
                return Result.Set;
            }
            // Vectors come before collections and the JSON reader. An array of three numbers for a
            // float[] is no vector, so TryVector returns false and the collection step takes it.
            if (TryVector(value, type, out converted))
                return Result.Set;
            // Elements are converted one at a time so that references inside arrays and lists
            // reach the resolver. Collection types other than arrays and List<> go to the JSON
            // reader as a whole.
            if (value is JsonArray array && ElementType(type) is { } elementType)
                return TryCollection(array, type, elementType, resolve, out converted);
            converted = value.Deserialize(type, AssetArchive.DataAssetJson);
            return Result.Set;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Turns conversion failures, such as an unknown enum name or text inside a vector,
            // into a result the caller can handle.
            return Result.BadValue;
        }
    }

    private static Result TryCollection(JsonArray array, Type type, Type elementType, Resolver resolve, out object? converted)
    {
        converted = null;
        var items = Array.CreateInstance(elementType, array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            Result result = TryConvert(array[i], elementType, resolve, out object? item);
            // One bad element fails the whole collection: [1, null, 3] for an int[] stops at index
            // 1 with BadValue.
            if (result != Result.Set)
                return result;
            items.SetValue(item, i);
        }
        if (type.IsArray)
        {
            converted = items;
            return Result.Set;
        }
        // The element type is known only at run time, so the list is built by reflection and
        // filled through IList.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        foreach (object? item in items)
            list.Add(item);
        converted = list;
        return Result.Set;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static bool TryVector(JsonNode value, Type type, out object? converted)
    {
        converted = null;
        // Rejecting null entries here is what lets At dereference each element. The wanted type
        // decides between Vector4 and Quaternion, which both take four numbers in x, y, z, w
        // order.
        if (value is not JsonArray array || array.Any(n => n is null))
            return false;
        float At(int i) => array[i]!.GetValue<float>();
        if (type == typeof(Vector2) && array.Count == 2)
            converted = new Vector2(At(0), At(1));
        else if (type == typeof(Vector3) && array.Count == 3)
            converted = new Vector3(At(0), At(1), At(2));
        else if (type == typeof(Vector4) && array.Count == 4)
            converted = new Vector4(At(0), At(1), At(2), At(3));
        else if (type == typeof(Quaternion) && array.Count == 4)
            converted = new Quaternion(At(0), At(1), At(2), At(3));
        return converted is not null;
    }
}
