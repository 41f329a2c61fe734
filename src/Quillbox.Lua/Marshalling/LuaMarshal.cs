/*
 * Converts between C# and Lua by the static type argument, with a chain of exact type tests in
 * both directions. Primitives, strings and byte arrays come first, then enums through EnumBits,
 * then value types bound through LuaValueType; what remains falls to PushObject or TryReadSlow. A
 * struct must therefore be bound before its first crossing, or it takes the fallback route.
 * TryRead reports a Lua value that does not fit by returning false, and its out value counts only
 * when the result is true.
 */
using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// Conversions between C# values and Lua values. The generic forms are resolved by the JIT for each type
/// argument, so primitives neither box nor allocate; <see cref="PushObject"/> and <see cref="ReadObject"/>
/// go by the value's runtime type.
/// </summary>
public static partial class LuaMarshal
{
    /// <summary>
    /// The tests compare exact types, so int?, decimal, object, arrays other than byte[] and
    /// classes match no primitive branch and reach PushObject unless they are bound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(nint L, T value)
    {
        // Unsafe.As reinterprets the storage without converting it. That holds only because the
        // test beside it has proved T to be that very type, so each test and its cast must change
        // together.
        if (typeof(T) == typeof(double)) LuaApi.lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(float)) LuaApi.lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(int)) LuaApi.lua_pushinteger(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) LuaApi.lua_pushinteger(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(bool)) LuaApi.lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(short)) LuaApi.lua_pushinteger(L, Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(byte)) LuaApi.lua_pushinteger(L, Unsafe.As<T, byte>(ref value));
        else if (typeof(T) == typeof(sbyte)) LuaApi.lua_pushinteger(L, Unsafe.As<T, sbyte>(ref value));
        else if (typeof(T) == typeof(ushort)) LuaApi.lua_pushinteger(L, Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(uint)) LuaApi.lua_pushinteger(L, Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(ulong)) LuaApi.lua_pushinteger(L, unchecked((long)Unsafe.As<T, ulong>(ref value)));
        else if (typeof(T) == typeof(char)) LuaApi.lua_pushinteger(L, Unsafe.As<T, char>(ref value));
        else if (typeof(T) == typeof(string)) LuaStack.PushString(L, Unsafe.As<T, string?>(ref value));
        else if (typeof(T) == typeof(byte[])) LuaStack.PushBytes(L, Unsafe.As<T, byte[]?>(ref value));
        else if (typeof(T).IsEnum) LuaApi.lua_pushinteger(L, EnumBits<T>.ToInt64(value));
        else if (LuaValueType<T>.IsBound) LuaValueType<T>.Push(L, value);
        else PushObject(L, value);
    }

    /// <summary>
    /// Index may be relative or absolute. Integer targets are range-checked and refused instead of
    /// truncated, and the branch order mirrors Push.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryRead<T>(nint L, int index, out T? value)
    {
        value = default;
        if (typeof(T) == typeof(double))
        {
            bool ok = LuaStack.TryDouble(L, index, out double d);
            value = Unsafe.As<double, T>(ref d);
            return ok;
        }
        if (typeof(T) == typeof(float))
        {
            bool ok = LuaStack.TryDouble(L, index, out double d);
            // Narrowing rounds to the nearest float, and a finite double beyond float's range
            // becomes infinity while the read still succeeds.
            float f = (float)d;
            value = Unsafe.As<float, T>(ref f);
            return ok;
        }
        // Each integer type passes its own inclusive limits, so 300 read as byte returns false
        // rather than 44.
        if (typeof(T) == typeof(int)) return TryIntegerIn(L, index, int.MinValue, int.MaxValue, out value);
        if (typeof(T) == typeof(long)) return TryIntegerIn(L, index, long.MinValue, long.MaxValue, out value);
        if (typeof(T) == typeof(short)) return TryIntegerIn(L, index, short.MinValue, short.MaxValue, out value);
        if (typeof(T) == typeof(byte)) return TryIntegerIn(L, index, byte.MinValue, byte.MaxValue, out value);
        if (typeof(T) == typeof(sbyte)) return TryIntegerIn(L, index, sbyte.MinValue, sbyte.MaxValue, out value);
        if (typeof(T) == typeof(ushort)) return TryIntegerIn(L, index, ushort.MinValue, ushort.MaxValue, out value);
        if (typeof(T) == typeof(uint)) return TryIntegerIn(L, index, uint.MinValue, uint.MaxValue, out value);
        if (typeof(T) == typeof(char)) return TryIntegerIn(L, index, char.MinValue, char.MaxValue, out value);
        // Handled apart from TryIntegerIn because ulong.MaxValue does not fit that method's long
        // limit. The accepted range is 0 to long.MaxValue.
        if (typeof(T) == typeof(ulong))
        {
            // A negative number is refused like for the other unsigned types, instead of turning into a huge value.
            bool ok = LuaStack.TryInteger(L, index, out long n) && n >= 0;
            ulong u = ok ? (ulong)n : 0;
            value = Unsafe.As<ulong, T>(ref u);
            return ok;
        }
        if (typeof(T) == typeof(bool))
        {
            bool ok = LuaStack.TryBoolean(L, index, out bool b);
            value = Unsafe.As<bool, T>(ref b);
            return ok;
        }
        if (typeof(T) == typeof(string))
        {
            bool ok = LuaStack.TryString(L, index, out string? s);
            value = Unsafe.As<string?, T>(ref s);
            return ok;
        }
        if (typeof(T) == typeof(byte[]))
        {
            bool ok = LuaStack.TryBytes(L, index, out byte[]? b);
            value = Unsafe.As<byte[]?, T>(ref b);
            return ok;
        }
        if (typeof(T) == typeof(object))
        {
            // Reading as object accepts everything; kinds without a C# form give null. A table or
            // function makes a new handle that the caller owns.
            object? o = ReadObject(L, index);
            value = Unsafe.As<object?, T>(ref o);
            return true;
        }
        if (typeof(T).IsEnum)
        {
            // Only integer-ness is tested, not whether the enum defines the value, so combined
            // flags pass.
            if (!LuaStack.TryInteger(L, index, out long n)) return false;
            value = EnumBits<T>.FromInt64(n);
            return true;
        }
        // From here the bound reader alone decides what is accepted, nil included.
        if (LuaValueType<T>.IsBound) return LuaValueType<T>.TryRead(L, index, out value);
        return TryReadSlow(L, index, out value);
    }

    /// <summary>
    /// Reads an integer and stores it as T if it lies within min and max, both inclusive. T must be
    /// one of the types tested below: any other would return true with a default value.
    /// </summary>
    private static bool TryIntegerIn<T>(nint L, int index, long min, long max, out T? value)
    {
        value = default;
        if (!LuaStack.TryInteger(L, index, out long n) || n < min || n > max) return false;
        // The range check has already run, so these casts lose nothing. Each goes through a local
        // of the target type, so that Unsafe.As reads storage of exactly the right size.
        if (typeof(T) == typeof(int)) { int v = (int)n; value = Unsafe.As<int, T>(ref v); }
        else if (typeof(T) == typeof(long)) value = Unsafe.As<long, T>(ref n);
        else if (typeof(T) == typeof(short)) { short v = (short)n; value = Unsafe.As<short, T>(ref v); }
        else if (typeof(T) == typeof(byte)) { byte v = (byte)n; value = Unsafe.As<byte, T>(ref v); }
        else if (typeof(T) == typeof(sbyte)) { sbyte v = (sbyte)n; value = Unsafe.As<sbyte, T>(ref v); }
        else if (typeof(T) == typeof(ushort)) { ushort v = (ushort)n; value = Unsafe.As<ushort, T>(ref v); }
        else if (typeof(T) == typeof(uint)) { uint v = (uint)n; value = Unsafe.As<uint, T>(ref v); }
        else if (typeof(T) == typeof(char)) { char v = (char)n; value = Unsafe.As<char, T>(ref v); }
        return true;
    }

    /// <summary>Handles, delegates, arrays, nullables and classes: the rarer kinds, decided at run time.</summary>
    private static bool TryReadSlow<T>(nint L, int index, out T? value)
    {
        value = default;
        int type = LuaApi.lua_type(L, index);
        // None is an index past the top of the stack, so an omitted argument is treated like an
        // explicit nil.
        bool isNil = type is LuaTypes.Nil or LuaTypes.None;
        if (typeof(T) == typeof(LuaFunction) || typeof(T) == typeof(LuaTable))
        {
            if (isNil) return true;
            // Checked before ReadObject, so a mismatch creates no registry reference.
            if (type != (typeof(T) == typeof(LuaFunction) ? LuaTypes.Function : LuaTypes.Table)) return false;
            value = (T)ReadObject(L, index)!;
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(typeof(T)))
        {
            if (isNil) return true;
            if (type != LuaTypes.Function) return false;
            // FromStack returns the cached delegate when this function was already converted to
            // this type and is still cached. A delegate type without a registered factory throws
            // InvalidOperationException instead of returning false.
            value = (T)(object)LuaDelegateFactory.FromStack(L, index, typeof(T));
            return true;
        }
        if (typeof(T).IsArray || Nullable.GetUnderlyingType(typeof(T)) is not null)
        {
            // The element or underlying type is not available as a type argument here, so the
            // cached reader supplies it and calls back into TryRead: int?[] passes through here
            // once for the array and again for each int? element.
            bool ok = TryReadAs(L, index, typeof(T), out object? boxed);
            // A null box unboxes to an empty nullable or a null array, which is how nil arrives.
            if (ok) value = (T?)boxed;
            return ok;
        }
        // Nil is a valid null for a class or interface but is refused for a struct.
        if (isNil) return !typeof(T).IsValueType;
        // The type test accepts derived classes and interface implementations, and fails on null,
        // so a value with no object behind it is refused.
        if (LuaObjects.TargetAt(L, index) is T target) { value = target; return true; }
        return false;
    }

    /// <summary>The integer bits of an enum value of any underlying type.</summary>
    private static class EnumBits<T>
    {
        /// <summary>
        /// Worked out once per enum type. The IsEnum test comes first because GetUnderlyingType
        /// throws for a type that is not an enum.
        /// </summary>
        private static readonly bool Unsigned = typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) is var u
            && (u == typeof(byte) || u == typeof(ushort) || u == typeof(uint) || u == typeof(ulong));

        /// <summary>
        /// The size picks how many bytes to read and the signedness how to widen them: the byte
        /// 0xC8 becomes 200 in a byte enum and -56 in an sbyte enum. Eight-byte enums keep their
        /// bits, so a ulong value above long.MaxValue comes out negative.
        /// </summary>
        public static long ToInt64(T value) => Unsafe.SizeOf<T>() switch
        {
            1 => Unsigned ? Unsafe.As<T, byte>(ref value) : Unsafe.As<T, sbyte>(ref value),
            2 => Unsigned ? Unsafe.As<T, ushort>(ref value) : Unsafe.As<T, short>(ref value),
            4 => Unsigned ? Unsafe.As<T, uint>(ref value) : Unsafe.As<T, int>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };

        /// <summary>
        /// The inverse of ToInt64, writing only the low bytes that the enum occupies. Signedness
        /// does not matter here: -1 for an sbyte enum is written as 0xFF, which the enum reads back
        /// as -1.
        /// </summary>
        public static T FromInt64(long n)
        {
            T result = default!;
            switch (Unsafe.SizeOf<T>())
            {
                case 1: Unsafe.As<T, byte>(ref result) = (byte)n; break;
                case 2: Unsafe.As<T, ushort>(ref result) = (ushort)n; break;
                case 4: Unsafe.As<T, uint>(ref result) = (uint)n; break;
                default: Unsafe.As<T, long>(ref result) = n; break;
            }
            return result;
        }
    }
}
