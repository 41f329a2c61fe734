using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>Reading the C# objects behind userdata, for the generated wrappers.</summary>
public static unsafe class LuaObjects
{
    /// <summary>The block of one of our userdata at <paramref name="index"/>, or null for any other value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ObjectBlock* BlockAt(nint L, int index)
    {
        // touserdata is null for everything but userdata; a light userdata has raw length 0, so only a full
        // userdata of our block's size gets its memory read.
        var block = (ObjectBlock*)LuaApi.lua_touserdata(L, index);
        if (block == null || LuaApi.lua_rawlen(L, index) != (nuint)sizeof(ObjectBlock)) return null;
        return block->Magic == ObjectBlock.ExpectedMagic ? block : null;
    }

    /// <summary>The object behind our userdata, or null (other values, or an object Lua already finalised).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? TargetAt(nint L, int index)
    {
        ObjectBlock* block = BlockAt(L, index);
        return block == null || block->Handle == 0 ? null : GCHandle.FromIntPtr(block->Handle).Target;
    }

    /// <summary>The receiver of an instance member: must be a live object of type <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TrySelf<T>(nint L, int index, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? self) where T : class
    {
        self = TargetAt(L, index) as T;
        return self is not null;
    }

    /// <summary>An argument of an exported class type: nil reads as null.</summary>
    public static bool TryArgument<T>(nint L, int index, out T? value) where T : class
    {
        if (LuaApi.lua_type(L, index) is LuaTypes.Nil or LuaTypes.None) { value = null; return true; }
        value = TargetAt(L, index) as T;
        return value is not null;
    }

    public static bool IsArgument<T>(nint L, int index) where T : class
        => LuaApi.lua_type(L, index) is LuaTypes.Nil or LuaTypes.None || TargetAt(L, index) is T;

    /// <summary>Pushes an object as userdata (nil for null), reusing the userdata Lua already has for it.</summary>
    public static void Push(nint L, object? value)
    {
        if (value is null) LuaApi.lua_pushnil(L);
        else LuaState.FromPointer(L).PushObject(L, value);
    }
}

/// <summary>Metamethods shared by every object metatable. None of them can fail towards Lua.</summary>
internal static unsafe class ObjectMetamethods
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Collect(nint L)
    {
        try
        {
            ObjectBlock* block = LuaObjects.BlockAt(L, 1);
            if (block == null || block->Handle == 0) return 0;
            nint handle = block->Handle;
            block->Handle = 0;
            LuaState.FromPointer(L).ForgetObject(handle);
        }
        catch (Exception)
        {
            // A finaliser has nobody to report to; the handle is cleared above so it is never used again.
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Equal(nint L)
    {
        bool equal;
        try
        {
            object? a = LuaObjects.TargetAt(L, 1), b = LuaObjects.TargetAt(L, 2);
            equal = a is not null && b is not null && a.Equals(b);
        }
        catch (Exception) { equal = false; }
        LuaApi.lua_pushboolean(L, equal ? 1 : 0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int ToText(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        string text;
        try
        {
            object? target = LuaObjects.TargetAt(L, 1);
            text = target is null ? "null" : target.ToString() ?? target.GetType().Name;
        }
        catch (Exception e) { text = $"(ToString failed: {e.GetType().Name})"; }
        LuaStack.PushString(L, text);
        LuaMemory.LeaveQuietly(memory);
        return 1;
    }
}
