/*
 * Moves values between C# and Lua when the type is known only at run time, and adds array and
 * call-result conversions. PushObject picks a Lua form from the boxed value and recurses through
 * PushSequence for array items; ReadObject makes the reverse choice from the Lua type tag.
 * TryReadAs goes from a Type back to the generic TryRead and TryReadArray through a delegate built
 * by reflection and kept in a process-wide cache. ReadObject and TryReadArray take their own
 * pushes off the stack again. Convert works on objects that have already left the stack.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

public static partial class LuaMarshal
{
    /// <summary>
    /// A common non-generic signature, so that readers closed over different types can share one
    /// dictionary.
    /// </summary>
    private delegate bool BoxedReader(nint L, int index, out object? value);

    /// <summary>
    /// Spares a reflection lookup on each read. The readers hold no Lua state, so every state can
    /// share them; threads racing on a new type may each build one, and GetOrAdd keeps a single
    /// winner.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BoxedReader> s_boxedReaders = new();

    /// <summary>Pushes a value by its runtime type: primitives and strings as Lua values, byte arrays as
    /// strings, enums as integers, handles as their Lua values, bound value types as tables, other arrays as
    /// sequences, everything else as userdata.</summary>
    public static void PushObject(nint L, object? value)
    {
        // A type pattern matches a boxed value's exact type, so an enum stored as int skips the
        // int case and reaches the Enum case. A boxed nullable arrives as null or as its plain
        // underlying value.
        switch (value)
        {
            case null: LuaApi.lua_pushnil(L); return;
            case string s: LuaStack.PushString(L, s); return;
            case bool b: LuaApi.lua_pushboolean(L, b ? 1 : 0); return;
            case int i: LuaApi.lua_pushinteger(L, i); return;
            case long l: LuaApi.lua_pushinteger(L, l); return;
            case double d: LuaApi.lua_pushnumber(L, d); return;
            case float f: LuaApi.lua_pushnumber(L, f); return;
            case short s16: LuaApi.lua_pushinteger(L, s16); return;
            case byte u8: LuaApi.lua_pushinteger(L, u8); return;
            case sbyte s8: LuaApi.lua_pushinteger(L, s8); return;
            case ushort u16: LuaApi.lua_pushinteger(L, u16); return;
            case uint u32: LuaApi.lua_pushinteger(L, u32); return;
            // Lua integers are signed 64-bit, so the bits are kept and values above long.MaxValue
            // turn negative: ulong.MaxValue arrives as -1.
            case ulong u64: LuaApi.lua_pushinteger(L, unchecked((long)u64)); return;
            case char c: LuaApi.lua_pushinteger(L, c); return;
            case decimal m: LuaApi.lua_pushnumber(L, (double)m); return;
            case Enum e: LuaApi.lua_pushinteger(L, System.Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case byte[] bytes: LuaStack.PushBytes(L, bytes); return;
            case LuaRef handle:
                // A registry reference means something only in the state that issued it; the same
                // number in another state could name an unrelated value. FromPointer also accepts
                // a coroutine's pointer, so handles pass between threads of one state.
                if (handle.State != LuaState.FromPointer(L)) throw new InvalidOperationException("A Lua handle cannot be passed to another Lua state.");
                handle.Push(L);
                return;
        }
        Type type = value.GetType();
        // A value type nobody has bound returns false here and ends up as userdata below.
        if (type.IsValueType && LuaValueTypes.TryPushBoxed(L, value)) return;
        // Only one-dimensional arrays have a sequence form; an array of higher rank is pushed as
        // an object.
        if (value is Array array && type.GetArrayRank() == 1)
        {
            PushSequence(L, array);
            return;
        }
        LuaState.FromPointer(L).PushObject(L, value);
    }

    private static void PushSequence(nint L, IList items)
    {
        LuaApi.lua_createtable(L, items.Count, 0);
        for (int i = 0; i < items.Count; i++)
        {
            PushObject(L, items[i]);
            // The item is on top and the table just under it at -2; the store pops the item, so
            // the table is on top again for the next round. Item 0 goes to key 1. A null item
            // leaves a hole, which can make the length Lua reports shorter.
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>Reads any Lua value: nil as null, integers as long, floats as double, tables and functions as
    /// new handles (owned by the caller), our userdata as their objects, other userdata and threads as null.</summary>
    public static object? ReadObject(nint L, int index)
    {
        switch (LuaApi.lua_type(L, index))
        {
            case LuaTypes.Boolean: return LuaApi.lua_toboolean(L, index) != 0;
            case LuaTypes.Number:
                // Lua's own subtype decides: 3 comes back as long 3, while 3.0 comes back as
                // double 3.
                if (LuaApi.lua_isinteger(L, index) != 0) { LuaStack.TryInteger(L, index, out long n); return n; }
                LuaStack.TryDouble(L, index, out double d);
                return d;
            case LuaTypes.String: return LuaStack.ReadString(L, index);
            case LuaTypes.Table:
            case LuaTypes.Function:
            {
                LuaState state = LuaState.FromPointer(L);
                bool isTable = LuaApi.lua_type(L, index) == LuaTypes.Table;
                // luaL_ref pops what it references, so a copy is pushed first and the caller's
                // stack keeps its height.
                LuaApi.lua_pushvalue(L, index);
                int reference = state.Reference(L);
                return isTable ? new LuaTable(state, reference) : new LuaFunction(state, reference);
            }
            case LuaTypes.UserData: return LuaObjects.TargetAt(L, index);
            default: return null;
        }
    }

    /// <summary>Reads a value as <paramref name="type"/>, decided at run time (arrays, nullables, anything).</summary>
    public static bool TryReadAs(nint L, int index, Type type, out object? value)
        => s_boxedReaders.GetOrAdd(type, CreateBoxedReader)(L, index, out value);

    /// <summary>
    /// Closes one of the three private readers below over the element, underlying or plain type:
    /// int[] gives ReadArrayBoxed&lt;int&gt;, int? gives ReadNullableBoxed&lt;int&gt;, string gives
    /// ReadBoxed&lt;string&gt;. The lookup is by name, so those methods must stay static,
    /// non-public and without overloads.
    /// </summary>
    private static BoxedReader CreateBoxedReader(Type type)
    {
        Type? element = type.IsArray ? type.GetElementType() : null;
        Type? underlying = Nullable.GetUnderlyingType(type);
        string name = element is not null ? nameof(ReadArrayBoxed) : underlying is not null ? nameof(ReadNullableBoxed) : nameof(ReadBoxed);
        MethodInfo method = typeof(LuaMarshal).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element ?? underlying ?? type);
        return method.CreateDelegate<BoxedReader>();
    }

    /// <summary>
    /// After a refusal, value can still hold a boxed default such as 0, so callers must go by the
    /// result.
    /// </summary>
    private static bool ReadBoxed<T>(nint L, int index, out object? value)
    {
        bool ok = TryRead(L, index, out T? typed);
        value = typed;
        return ok;
    }

    private static bool ReadNullableBoxed<T>(nint L, int index, out object? value) where T : struct
    {
        value = null;
        // Nil has to be caught before TryRead, which would refuse it for a type such as int. A
        // missing argument counts as nil.
        if (LuaApi.lua_type(L, index) is LuaTypes.Nil or LuaTypes.None) return true;
        bool ok = TryRead(L, index, out T typed);
        if (ok) value = typed;
        return ok;
    }

    private static bool ReadArrayBoxed<T>(nint L, int index, out object? value)
    {
        bool ok = TryReadArray(L, index, out T[]? array);
        value = array;
        return ok;
    }

    /// <summary>A Lua sequence (1..#t) as an array; nil as null.</summary>
    public static bool TryReadArray<T>(nint L, int index, out T[]? array)
    {
        array = null;
        int type = LuaApi.lua_type(L, index);
        if (type is LuaTypes.Nil or LuaTypes.None) return true;
        if (type != LuaTypes.Table) return false;
        index = LuaApi.lua_absindex(L, index);
        // The raw length ignores a __len metamethod; one beyond int.MaxValue throws
        // OverflowException.
        int length = checked((int)LuaApi.lua_rawlen(L, index));
        var result = new T[length];
        for (int i = 0; i < length; i++)
        {
            LuaApi.lua_rawgeti(L, index, i + 1);
            bool ok = TryRead(L, -1, out T? item);
            // Popped before the result is checked, so a refused element leaves the stack balanced
            // too.
            LuaApi.lua_pop(L, 1);
            if (!ok) return false;
            result[i] = item!;
        }
        // Assigned only when every element has converted; a single refusal leaves the caller with
        // null and false.
        array = result;
        return true;
    }

    public static void PushArray<T>(nint L, T[]? array)
    {
        if (array is null) { LuaApi.lua_pushnil(L); return; }
        // Bytes cross as one Lua string, not a table. The cast goes through object because the
        // compiler has no direct conversion from T[] to byte[].
        if (typeof(T) == typeof(byte)) { LuaStack.PushBytes(L, (byte[])(object)array); return; }
        LuaApi.lua_createtable(L, array.Length, 0);
        for (int i = 0; i < array.Length; i++)
        {
            // The typed Push keeps primitive elements unboxed, unlike PushSequence, which gets
            // each item as an object.
            Push(L, array[i]);
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>The first of a call's results converted to <typeparamref name="T"/> (default when there is none).</summary>
    public static T? FirstResult<T>(object?[] results) => results.Length == 0 ? default : Convert<T>(results[0]);

    /// <summary>Converts a value read by <see cref="ReadObject"/> to <typeparamref name="T"/> (numbers between
    /// numeric types, anything assignable as it is).</summary>
    public static T? Convert<T>(object? value)
    {
        // Nil becomes the default: 0 for int, null for int? or a class.
        if (value is null) return default;
        if (value is T typed) return typed;
        // ChangeType and the enum test need the underlying type; the cast back to T wraps the
        // result in the nullable again.
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum) return (T)Enum.ToObject(target, value);
        // ChangeType rounds halves to even and throws on overflow: 2.5 as int gives 2, and 300 as
        // byte throws OverflowException. A string is parsed under the invariant culture, so "12"
        // as int gives 12.
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
            return (T)System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidCastException($"A Lua {value.GetType().Name} does not convert to {typeof(T).Name}.");
    }
}
