using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    // Object identity: the live handle of each object Lua holds, and (in Lua) a weak-valued table from
    // handle to userdata, so the same object always comes back as the same userdata while Lua keeps it.
    private readonly Dictionary<object, nint> _objectHandles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> _exportedMetatables = [];
    private readonly Dictionary<Type, int> _resolvedMetatables = [];
    private int[] _metatablesById = [];
    private int _objectCacheRef;
    private int _plainObjectMetatableRef;
    private int _listMetatableRef, _dictionaryMetatableRef;

    /// <summary>Number of C# objects Lua currently holds (each through one userdata).</summary>
    public int HeldObjectCount => _objectHandles.Count;

    private void InitialiseObjects()
    {
        nint L = Handle;
        // The bootstrap is not loaded yet: build the weak table by hand.
        LuaApi.lua_newtable(L);
        LuaApi.lua_newtable(L);
        LuaStack.PushString(L, "v");
        SetField(L, -2, "__mode");
        LuaApi.lua_setmetatable(L, -2);
        _objectCacheRef = Reference(L);

        LuaApi.lua_newtable(L);
        PushObjectMetamethods(L, "object");
        LuaApi.lua_newtable(L);
        SetField(L, -2, "__index");
        _plainObjectMetatableRef = Reference(L);
    }

    /// <summary>Lists and dictionaries get the collection metatables (after the bootstrap, which they use).</summary>
    private void InstallCollections()
    {
        (_listMetatableRef, _dictionaryMetatableRef) = LuaCollections.Install(this, Handle);
        _resolvedMetatables.Clear();
    }

    /// <summary>Sets __gc, __eq, __tostring and __name on the metatable on top of the stack.</summary>
    internal static void PushObjectMetamethods(nint L, string typeName)
    {
        LuaApi.lua_pushcfunction(L, &ObjectMetamethods.Collect);
        SetField(L, -2, "__gc");
        LuaApi.lua_pushcfunction(L, &ObjectMetamethods.Equal);
        SetField(L, -2, "__eq");
        LuaApi.lua_pushcfunction(L, &ObjectMetamethods.ToText);
        SetField(L, -2, "__tostring");
        LuaStack.PushString(L, typeName);
        SetField(L, -2, "__name");
    }

    /// <summary>Pushes the userdata of <paramref name="target"/>, creating it (and a GC handle) on first use.</summary>
    internal void PushObject(nint L, object target)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _objectCacheRef);
        if (_objectHandles.TryGetValue(target, out nint existing))
        {
            if (LuaApi.lua_rawgetp(L, -1, (void*)existing) == LuaTypes.UserData)
            {
                LuaApi.lua_remove(L, -2);
                return;
            }
            // Lua dropped it from the weak cache and will run its __gc soon; that __gc sees that the handle
            // is no longer the object's current one and leaves the new entry alone.
            LuaApi.lua_pop(L, 1);
        }
        var block = (ObjectBlock*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(ObjectBlock), 0);
        block->Magic = ObjectBlock.ExpectedMagic;
        block->Handle = 0;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, MetatableOf(target.GetType()));
        LuaApi.lua_setmetatable(L, -2);
        nint handle = GCHandle.ToIntPtr(GCHandle.Alloc(target));
        block->Handle = handle;
        _objectHandles[target] = handle;
        LuaApi.lua_pushvalue(L, -1);
        LuaApi.lua_rawsetp(L, -3, (void*)handle);
        LuaApi.lua_remove(L, -2);
    }

    /// <summary>Called by __gc: forgets the object if this handle is still its current one, frees the handle.</summary>
    internal void ForgetObject(nint handle)
    {
        GCHandle gcHandle = GCHandle.FromIntPtr(handle);
        object? target = gcHandle.Target;
        if (target is not null && _objectHandles.TryGetValue(target, out nint current) && current == handle)
            _objectHandles.Remove(target);
        gcHandle.Free();
    }

    private void FreeRemainingHandles()
    {
        foreach (nint handle in _objectHandles.Values) GCHandle.FromIntPtr(handle).Free();
        _objectHandles.Clear();
    }

    /// <summary>The metatable reference for a runtime type: its own if exported, else the nearest exported base's.</summary>
    internal int MetatableOf(Type type)
    {
        if (_exportedMetatables.TryGetValue(type, out int exact)) return exact;
        if (_resolvedMetatables.TryGetValue(type, out int resolved)) return resolved;
        int found = LuaCollections.KindOf(type) switch
        {
            1 when _listMetatableRef != 0 => _listMetatableRef,
            2 when _dictionaryMetatableRef != 0 => _dictionaryMetatableRef,
            _ => _plainObjectMetatableRef,
        };
        for (Type? t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (_exportedMetatables.TryGetValue(t, out int inherited)) { found = inherited; break; }
        }
        _resolvedMetatables[type] = found;
        return found;
    }

    /// <summary>The metatable of a bound type by its id (value types push their tables with it).</summary>
    internal int MetatableOf(LuaTypeInfo info)
        => info.Id < _metatablesById.Length && _metatablesById[info.Id] != 0 ? _metatablesById[info.Id] : 0;

    private void RecordMetatable(LuaTypeInfo info, int reference)
    {
        if (info.Id >= _metatablesById.Length) Array.Resize(ref _metatablesById, Math.Max(info.Id + 1, _metatablesById.Length * 2));
        _metatablesById[info.Id] = reference;
        _exportedMetatables[info.Type] = reference;
        _resolvedMetatables.Clear();
    }
}

/// <summary>The memory of every userdata that holds a C# object.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ObjectBlock
{
    // Tells our userdata from other libraries' (io files); checked with the block's size before the handle is used.
    public static readonly ulong ExpectedMagic = 0x5142_4F42_4A00_0000UL | (uint)Random.Shared.Next(1, 0xFFFFFF);

    public ulong Magic;
    public nint Handle;
}
