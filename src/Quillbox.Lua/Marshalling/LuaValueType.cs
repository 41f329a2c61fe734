using System.Collections.Concurrent;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// How a bound value type (vectors, colours, rectangles) crosses: as a Lua table of its fields carrying the
/// type's metatable. The generated code of whichever assembly exports the type installs the two functions,
/// so every assembly's wrappers can use it.
/// </summary>
public static unsafe class LuaValueType<T>
{
    private static delegate*<nint, in T, void> s_push;
    private static delegate*<nint, int, out T, bool> s_read;

    public static bool IsBound => s_push != null;

    public static void Bind(delegate*<nint, in T, void> push, delegate*<nint, int, out T, bool> read)
    {
        s_push = push;
        s_read = read;
        LuaValueTypes.RegisterBoxed(typeof(T), static (L, boxed) => Push(L, (T)boxed));
    }

    public static void Push(nint L, in T value)
    {
        if (s_push == null) throw new InvalidOperationException($"Value type {typeof(T).Name} is not bound to Lua.");
        s_push(L, in value);
    }

    public static bool TryRead(nint L, int index, out T value)
    {
        if (s_read == null) throw new InvalidOperationException($"Value type {typeof(T).Name} is not bound to Lua.");
        return s_read(L, index, out value);
    }
}

/// <summary>Runtime-type side of <see cref="LuaValueType{T}"/>, for boxed values pushed as <c>object</c>.</summary>
public static class LuaValueTypes
{
    private static readonly ConcurrentDictionary<Type, Action<nint, object>> s_boxedPushers = new();

    internal static void RegisterBoxed(Type type, Action<nint, object> push) => s_boxedPushers[type] = push;

    internal static bool TryPushBoxed(nint L, object value)
    {
        if (!s_boxedPushers.TryGetValue(value.GetType(), out Action<nint, object>? push)) return false;
        push(L, value);
        return true;
    }

    /// <summary>Gives the table on top of the stack the metatable of the value type, when it is bound in this state.</summary>
    public static void SetMetatable(nint L, LuaTypeInfo info)
    {
        int reference = LuaState.FromPointer(L).MetatableOf(info);
        if (reference == 0) return;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);
        LuaApi.lua_setmetatable(L, -2);
    }

    /// <summary>Reads field <paramref name="key"/> of the table at <paramref name="index"/> (raw); pushes it.</summary>
    public static void PushField(nint L, int index, ReadOnlySpan<byte> key) => LuaState.GetField(L, index, key);

    /// <summary>Sets field <paramref name="key"/> of the table at <paramref name="index"/> to the value on top (raw).</summary>
    public static void SetField(nint L, int index, ReadOnlySpan<byte> key)
    {
        index = LuaApi.lua_absindex(L, index);
        LuaStack.PushUtf8(L, key);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, index);
    }
}
