/*
 * Reads and writes a Lua table from C# by string or integer key, and can measure or copy it.
 * Operations start with Begin, which checks the handle and pushes the table just above the saved
 * stack top, and end by restoring that top. The indexers hand Get and Set a delegate that pushes
 * the key, so both key types share one path.
 */
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>A Lua table held by C#. Reads and writes are raw (no metamethods run).</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    public object? this[string key]
    {
        get => Get(L => LuaStack.PushString(L, key));
        set => Set(L => LuaStack.PushString(L, key), value);
    }

    /// <summary>
    /// Indices go to Lua unshifted, so a sequence starts at 1.
    /// </summary>
    public object? this[long index]
    {
        get => Get(L => LuaApi.lua_pushinteger(L, index));
        set => Set(L => LuaApi.lua_pushinteger(L, index), value);
    }

    /// <summary>The raw length (border) of the table's sequence part.</summary>
    public long Length
    {
        get
        {
            nint L = Begin(out int top);
            // Keys outside the sequence do not count: {10, 20, x = 5} gives 2.
            long length = (long)LuaApi.lua_rawlen(L, -1);
            LuaApi.lua_settop(L, top);
            return length;
        }
    }

    /// <summary>A snapshot of every key and value.</summary>
    public IReadOnlyList<KeyValuePair<object, object?>> Pairs()
    {
        nint L = Begin(out int top);
        try
        {
            var pairs = new List<KeyValuePair<object, object?>>();
            // A nil key asks lua_next for the first entry.
            LuaApi.lua_pushnil(L);
            while (LuaApi.lua_next(L, top + 1) != 0)
            {
                // Keys are read from a copy: converting a number key in place would break lua_next.
                LuaApi.lua_pushvalue(L, -2);
                // The copy is at -1 and the value at -2. A table key cannot be nil, hence the
                // null-forgiving mark.
                object key = LuaMarshal.ReadObject(L, -1)!;
                object? value = LuaMarshal.ReadObject(L, -2);
                pairs.Add(new(key, value));
                // Drops copy and value but keeps the original key, from which lua_next continues.
                LuaApi.lua_pop(L, 2);
            }
            return pairs;
        }
        finally { LuaApi.lua_settop(L, top); }
    }

    private object? Get(Action<nint> pushKey)
    {
        nint L = Begin(out int top);
        try
        {
            pushKey(L);
            LuaApi.lua_rawget(L, -2);
            return LuaMarshal.ReadObject(L, -1);
        }
        finally { LuaApi.lua_settop(L, top); }
    }

    private void Set(Action<nint> pushKey, object? value)
    {
        nint L = Begin(out int top);
        try
        {
            pushKey(L);
            LuaMarshal.PushObject(L, value);
            // Table, key and value lie at -3, -2 and -1; storing nil removes the entry.
            LuaApi.lua_rawset(L, -3);
        }
        finally { LuaApi.lua_settop(L, top); }
    }

    private nint Begin(out int top)
    {
        ThrowIfDisposed();
        State.Enter();
        nint L = State.Handle;
        top = LuaApi.lua_gettop(L);
        // Pairs needs all four: table, key, value and key copy.
        LuaApi.lua_checkstack(L, 4);
        Push(L);
        return L;
    }
}
