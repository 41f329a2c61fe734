using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>A library of native (C#) functions that can be opened into a state.</summary>
public abstract class LuaLibrary(string name)
{
    /// <summary>The name it is registered under when opened as a standard library.</summary>
    public string Name { get; } = name;

    /// <summary>Pushes the library's module table onto the main thread's stack.</summary>
    internal abstract void Open(nint L);

    /// <summary>Pushes <paramref name="function"/> wrapped in the error-raising closure.</summary>
    private protected static unsafe void PushWrapped(nint L, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
    {
        LuaState state = LuaState.FromPointer(L);
        state.PushBinding(L);
        LuaState.GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, function);
        LuaApi.lua_pushinteger(L, arity);
        state.CallProtected(L, 2, 1);
    }
}

/// <summary>The native libraries of the binding layer.</summary>
public static class LuaLibraries
{
    /// <summary>The protocol-buffer module, opened first as a standard library named "protobuf".</summary>
    public static LuaLibrary ProtocolBuffers { get; } = new ProtobufLibrary();

    /// <summary>JSON encode / decode raising Lua errors on bad input (registered as "cjson").</summary>
    public static LuaLibrary Json { get; } = new JsonLibrary(safe: false);

    /// <summary>The same, returning nil and an error text instead of raising (registered as "cjson.safe").</summary>
    public static LuaLibrary SafeJson { get; } = new JsonLibrary(safe: true);
}
