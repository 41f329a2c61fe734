using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// A Lua value held by C# through a registry reference. Dispose it when done; a handle that is only
/// collected is released on the state's thread at the next call into the state.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private int _reference;

    private protected LuaRef(LuaState state, int reference)
    {
        State = state;
        _reference = reference;
    }

    ~LuaRef()
    {
        // Runs on the finalizer thread: the state queues the release instead of touching Lua here.
        if (_reference > 0 && !State.IsDisposed) State.Release(_reference);
    }

    public LuaState State { get; }

    public bool IsDisposed => _reference <= 0 || State.IsDisposed;

    public void Dispose()
    {
        int reference = _reference;
        _reference = 0;
        if (reference > 0) State.Release(reference);
        GC.SuppressFinalize(this);
    }

    /// <summary>Pushes the value; a disposed handle or closed state throws before anything is pushed.</summary>
    internal void Push(nint L)
    {
        ThrowIfDisposed();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
    }

    /// <summary>Pushes the value of a handle the caller has just checked.</summary>
    private protected void PushChecked(nint L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);

    internal void ThrowIfDisposed()
    {
        if (State.IsDisposed) throw new ObjectDisposedException(GetType().Name, "The Lua state of this handle has been closed.");
        if (_reference <= 0) throw new ObjectDisposedException(GetType().Name, "This Lua handle has been disposed.");
    }

    /// <summary>True when the value on top of the stack is the one this handle holds.</summary>
    internal bool RefersToTop(nint L)
    {
        if (IsDisposed) return false;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
        bool same = LuaApi.lua_rawequal(L, -1, -2) != 0;
        LuaApi.lua_pop(L, 1);
        return same;
    }
}
