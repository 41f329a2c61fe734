using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// A Lua function held by C#. Calls go through lua_pcall with the traceback handler; a Lua error comes back
/// as a <see cref="LuaScriptException"/>. Calling a disposed handle throws <see cref="ObjectDisposedException"/>
/// and never reaches Lua. The typed overloads convert without boxing; <see cref="Call(object?[])"/> converts
/// each value by its runtime type.
/// </summary>
public sealed partial class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Calls with any arguments and returns all results.</summary>
    public object?[] Call(params object?[]? args)
    {
        args ??= [];
        nint L = Begin(args.Length, out int top);
        try
        {
            foreach (object? arg in args) LuaMarshal.PushObject(L, arg);
            int count = State.CallWithHandler(L, args.Length, LuaApi.MultipleResults, top + 1);
            return LuaState.PopResults(L, top + 1, count);
        }
        finally { End(L, top); }
    }

    /// <summary>Checks the handle and the thread, makes room and pushes the traceback handler and the function.</summary>
    private nint Begin(int argumentCount, out int top)
    {
        ThrowIfDisposed();
        State.Enter();
        nint L = State.Handle;
        top = LuaApi.lua_gettop(L);
        // Any frame C# runs in has room for the first MinStack values; only past them is more asked for.
        if (top + argumentCount + 4 > LuaApi.MinStack && LuaApi.lua_checkstack(L, argumentCount + 4) == 0)
            throw new InvalidOperationException("Lua stack overflow: too many arguments.");
        // The traceback handler goes below the function once, so the call needs no stack rotation.
        State.PushHandler(L);
        PushChecked(L);
        return L;
    }

    /// <summary>Drops the call's handler, function and results (the finally of every call).</summary>
    private static void End(nint L, int top) => LuaApi.lua_settop_unclosed(L, top);

    // The callers restore the stack top in their finally blocks.
    private void CallNoResult(nint L, int nargs, int top) => State.CallWithHandlerFixed(L, nargs, 0, top + 1);

    private TResult? CallOneResult<TResult>(nint L, int nargs, int top)
    {
        State.CallWithHandlerFixed(L, nargs, 1, top + 1);
        if (!LuaMarshal.TryRead(L, -1, out TResult? result))
            throw new InvalidCastException(
                $"Lua function returned {LuaTypes.NameOf(LuaApi.lua_type(L, -1))}, which does not convert to {typeof(TResult).Name}.");
        return result;
    }
}
