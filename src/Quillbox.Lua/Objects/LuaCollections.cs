/*
 * Lets Lua scripts read and change live C# lists and dictionaries through the non-generic IList
 * and IDictionary interfaces. Install hands the native functions to the Collections.lua chunk,
 * which returns the two metatables that it registers. A call from Lua then enters one of the small
 * unmanaged functions, goes through Run, which finds the collection in stack slot 1 and catches
 * exceptions, and ends in the matching Body method. The bodies convert arguments with Read, to the
 * types ElementTypes finds, push their results and return how many they pushed. The cache of
 * element types is the one piece of static state.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// C# lists and dictionaries as scripts see them: the object itself (not a copy), indexed like Lua's own
/// sequences. A list: <c>list[1]</c> is its first item (nil past the end), <c>list[#list + 1] = v</c> appends,
/// <c>#list</c> and <c>list.Count</c> count, <c>ipairs</c> / <c>pairs</c> walk it, and <c>Add</c>, <c>Insert</c>,
/// <c>Remove</c>, <c>RemoveAt</c>, <c>Clear</c>, <c>Contains</c>, <c>IndexOf</c>, <c>ToTable</c> work on it
/// (positions from 1). A dictionary: <c>d[key]</c> (nil when absent), <c>d[key] = v</c> (nil removes), <c>#d</c>,
/// <c>d.Count</c>, <c>pairs</c>, and <c>Add</c>, <c>Remove</c>, <c>ContainsKey</c>, <c>TryGetValue</c>,
/// <c>Clear</c>, <c>Keys</c>, <c>Values</c>, <c>ToTable</c>. Method names come before keys: a string key named
/// like a method is read with <c>TryGetValue</c>. Values are converted to the element type as arguments are.
/// Arrays keep crossing as sequence tables.
/// </summary>
internal static unsafe class LuaCollections
{
    /// <summary>
    /// Keyed by the collection's concrete type, so the interface scan is not repeated on each
    /// access. Two threads may compute the same entry at once; both get the same answer.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (Type Key, Type Value)> s_elementTypes = new();

    /// <summary>Builds the two metatables; returns their registry references (list, dictionary).</summary>
    public static (int List, int Dictionary) Install(LuaState state, nint L)
    {
        // The stack is built up as the chunk followed by its five arguments: sentinel, wrap, the
        // raw functions, the list methods, the dictionary methods. The script receives them by
        // position, so a change of order or number here needs the same change in Collections.lua
        // and in the count given to CallProtected.
        LuaState.LoadChunk(L, EmbeddedScripts.Read("Collections.lua"), "=collections");
        LuaApi.lua_pushlightuserdata(L, LuaErrors.Sentinel);
        state.PushBinding(L);
        LuaState.GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_createtable(L, 0, 4);
        SetRaw(L, "get", &Get);
        SetRaw(L, "set", &Set);
        SetRaw(L, "count", &Count);
        SetRaw(L, "snapshot", &ToTable);
        LuaApi.lua_createtable(L, 0, 8);
        SetMethod(L, "Add", &Add);
        SetMethod(L, "Insert", &Insert);
        SetMethod(L, "Remove", &Remove);
        SetMethod(L, "RemoveAt", &RemoveAt);
        SetMethod(L, "Clear", &Clear);
        SetMethod(L, "Contains", &Contains);
        SetMethod(L, "IndexOf", &IndexOf);
        SetMethod(L, "ToTable", &ToTable);
        LuaApi.lua_createtable(L, 0, 8);
        SetMethod(L, "Add", &Add);
        SetMethod(L, "Remove", &Remove);
        SetMethod(L, "ContainsKey", &ContainsKey);
        SetMethod(L, "TryGetValue", &TryGetValue, LuaArity.MultipleResults);
        SetMethod(L, "Clear", &Clear);
        SetMethod(L, "Keys", &Keys);
        SetMethod(L, "Values", &Values);
        SetMethod(L, "ToTable", &ToTable);
        state.CallProtected(L, 5, 2);
        // The chunk returns the list metatable first and the dictionary metatable second, so the
        // dictionary's is on top of the stack and has to be finished and referenced before the
        // list's.
        LuaState.PushObjectMetamethods(L, "Dictionary");
        int dictionary = state.Reference(L);
        LuaState.PushObjectMetamethods(L, "List");
        int list = state.Reference(L);
        return (list, dictionary);
    }

    /// <summary>Which of the two metatables objects of <paramref name="type"/> get: 1 list, 2 dictionary, 0 neither.</summary>
    public static int KindOf(Type type)
    {
        // Arrays implement IList too, so they must be turned away before that test. A type with
        // only the generic interfaces gets 0, because the bodies work through the non-generic
        // ones.
        if (type.IsArray) return 0;
        if (typeof(IDictionary).IsAssignableFrom(type)) return 2;
        if (typeof(IList).IsAssignableFrom(type)) return 1;
        return 0;
    }

    /// <summary>
    /// Stores a bare function in the table on top of the stack; the push moves that table to -2.
    /// </summary>
    private static void SetRaw(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        LuaApi.lua_pushcfunction(L, function);
        LuaState.SetField(L, -2, name);
    }

    /// <summary>
    /// Stores the pair {function, arity} under the name, in the table that was on top at the call.
    /// Once the pair is pushed it is itself at -2 for both rawseti calls, and the outer table is at
    /// -2 again for SetField.
    /// </summary>
    private static void SetMethod(nint L, string name, delegate* unmanaged[Cdecl]<nint, int> function, int arity = LuaArity.Varargs)
    {
        LuaApi.lua_createtable(L, 2, 0);
        LuaApi.lua_pushcfunction(L, function);
        LuaApi.lua_rawseti(L, -2, 1);
        LuaApi.lua_pushinteger(L, arity);
        LuaApi.lua_rawseti(L, -2, 2);
        LuaState.SetField(L, -2, name);
    }

    /// <summary>
    /// Finds the types that arguments are converted to: Dictionary&lt;string, int&gt; gives
    /// (string, int), List&lt;string&gt; gives (int, string). The type itself is put before its
    /// interfaces because GetInterfaces leaves it out, and the first match wins.
    /// </summary>
    private static (Type Key, Type Value) ElementTypes(Type type) => s_elementTypes.GetOrAdd(type, static t =>
    {
        foreach (Type i in t.GetInterfaces().Prepend(t))
        {
            if (!i.IsGenericType) continue;
            Type definition = i.GetGenericTypeDefinition();
            if (definition == typeof(IDictionary<,>)) return (i.GetGenericArguments()[0], i.GetGenericArguments()[1]);
            if (definition == typeof(IList<>)) return (typeof(int), i.GetGenericArguments()[0]);
        }
        // Collections without a generic interface, such as ArrayList or Hashtable, take values as
        // plain objects.
        return (typeof(object), typeof(object));
    });

    // ---- the functions ----

    private static int Run(nint L, string member, delegate*<nint, object, string, int> body)
    {
        // Every body runs inside this frame. An exception must not leave an unmanaged entry point,
        // as that would end the process, so it is turned into a Lua error here, and LeaveCallback
        // is reached on the error paths as well. The check lets both kinds through: a list method
        // called on a dictionary fails at its cast, inside the try, and is reported the same way.
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try
        {
            object? self = LuaObjects.TargetAt(L, 1);
            results = self is IList or IDictionary
                ? body(L, self, member)
                : LuaErrors.BadArgument(L, 1, 2, "List or Dictionary", member);
        }
        catch (Exception e) { results = LuaErrors.FromException(L, e, member); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Get(nint L) => Run(L, "index", &GetBody);

    private static int GetBody(nint L, object self, string member)
    {
        if (self is IDictionary dictionary)
        {
            // A key that cannot be converted raises an error; only a nil or absent key reads as
            // nil.
            object? key = Read(L, 2, ElementTypes(self.GetType()).Key, member);
            if (key is null || !dictionary.Contains(key)) LuaApi.lua_pushnil(L);
            else LuaMarshal.PushObject(L, dictionary[key]);
            return 1;
        }
        var list = (IList)self;
        // The range is checked on the long, before the cast: 4294967297 is rejected here, while
        // cutting it to 32 bits first would make it position 1.
        if (!LuaStack.IsInteger(L, 2) || !LuaStack.TryInteger(L, 2, out long position) || position < 1 || position > list.Count)
            LuaApi.lua_pushnil(L);
        else LuaMarshal.PushObject(L, list[(int)(position - 1)]);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Set(nint L) => Run(L, "newindex", &SetBody);

    /// <summary>
    /// Handles assignment by index. The value is converted before the collection is touched, so a
    /// failed conversion leaves it unchanged.
    /// </summary>
    private static int SetBody(nint L, object self, string member)
    {
        (Type keyType, Type valueType) = ElementTypes(self.GetType());
        if (self is IDictionary dictionary)
        {
            object key = Read(L, 2, keyType, member) ?? throw new ArgumentException("a dictionary key cannot be nil");
            // Only the raw Lua type tells a removal from a store, so it is tested before the value
            // is converted. Removing an absent key does nothing.
            if (LuaApi.lua_type(L, 3) == LuaTypes.Nil) dictionary.Remove(key);
            else dictionary[key] = Read(L, 3, valueType, member);
            return 0;
        }
        var list = (IList)self;
        // With three items, positions 1 to 3 replace, 4 appends and 5 throws, so a list cannot get
        // holes. Nil does not remove an item here, unlike in a dictionary.
        if (!LuaStack.TryInteger(L, 2, out long position) || position < 1 || position > list.Count + 1)
            throw new ArgumentOutOfRangeException(nameof(position), $"position {LuaStack.ReadString(L, 2)} is outside 1 to {list.Count + 1}");
        object? value = Read(L, 3, valueType, member);
        if (position == list.Count + 1) list.Add(value);
        else list[(int)(position - 1)] = value;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Count(nint L) => Run(L, "Count", &CountBody);

    private static int CountBody(nint L, object self, string member)
    {
        LuaApi.lua_pushinteger(L, ((ICollection)self).Count);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(nint L) => Run(L, "Add", &AddBody);

    private static int AddBody(nint L, object self, string member)
    {
        (Type keyType, Type valueType) = ElementTypes(self.GetType());
        // Unlike assignment by index, Add on a key that is already present throws, and the script
        // sees a Lua error.
        if (self is IDictionary dictionary) dictionary.Add(Read(L, 2, keyType, member)!, Read(L, 3, valueType, member));
        else ((IList)self).Add(Read(L, 2, valueType, member));
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Insert(nint L) => Run(L, "Insert", &InsertBody);

    private static int InsertBody(nint L, object self, string member)
    {
        // Count + 1 is allowed and appends: with three items, position 4 becomes index 3.
        var list = (IList)self;
        ((IList)self).Insert(Position(L, 2, list.Count + 1), Read(L, 3, ElementTypes(self.GetType()).Value, member));
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Remove(nint L) => Run(L, "Remove", &RemoveBody);

    private static int RemoveBody(nint L, object self, string member)
    {
        (Type keyType, Type valueType) = ElementTypes(self.GetType());
        bool removed;
        if (self is IDictionary dictionary)
        {
            // A nil or absent key gives false, not an error.
            object? key = Read(L, 2, keyType, member);
            removed = key is not null && dictionary.Contains(key);
            if (removed) dictionary.Remove(key!);
        }
        else
        {
            var list = (IList)self;
            // IList.Remove returns nothing, so the index is looked up first to be able to tell the
            // script whether an item was removed. Only the first equal item goes.
            int at = list.IndexOf(Read(L, 2, valueType, member));
            removed = at >= 0;
            if (removed) list.RemoveAt(at);
        }
        LuaStack.PushBoolean(L, removed);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RemoveAt(nint L) => Run(L, "RemoveAt", &RemoveAtBody);

    private static int RemoveAtBody(nint L, object self, string member)
    {
        var list = (IList)self;
        // On an empty list the upper limit is 0, so every position throws.
        list.RemoveAt(Position(L, 2, list.Count));
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Clear(nint L) => Run(L, "Clear", &ClearBody);

    private static int ClearBody(nint L, object self, string member)
    {
        if (self is IDictionary dictionary) dictionary.Clear();
        else ((IList)self).Clear();
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Contains(nint L) => Run(L, "Contains", &ContainsBody);

    private static int ContainsBody(nint L, object self, string member)
    {
        LuaStack.PushBoolean(L, ((IList)self).Contains(Read(L, 2, ElementTypes(self.GetType()).Value, member)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IndexOf(nint L) => Run(L, "IndexOf", &IndexOfBody);

    private static int IndexOfBody(nint L, object self, string member)
    {
        int at = ((IList)self).IndexOf(Read(L, 2, ElementTypes(self.GetType()).Value, member));
        // Not found is nil rather than -1, because every number counts as true in a Lua condition.
        // Index 0 is returned as 1.
        if (at < 0) LuaApi.lua_pushnil(L);
        else LuaApi.lua_pushinteger(L, at + 1);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ContainsKey(nint L) => Run(L, "ContainsKey", &ContainsKeyBody);

    private static int ContainsKeyBody(nint L, object self, string member)
    {
        object? key = Read(L, 2, ElementTypes(self.GetType()).Key, member);
        LuaStack.PushBoolean(L, key is not null && ((IDictionary)self).Contains(key));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int TryGetValue(nint L) => Run(L, "TryGetValue", &TryGetValueBody);

    private static int TryGetValueBody(nint L, object self, string member)
    {
        var dictionary = (IDictionary)self;
        object? key = Read(L, 2, ElementTypes(self.GetType()).Key, member);
        bool found = key is not null && dictionary.Contains(key);
        // The key has to be read before this call drops the arguments. Two values are always
        // returned, false and nil for an absent key, which is why Install registers this method
        // with LuaArity.MultipleResults.
        LuaApi.lua_settop(L, 0);
        LuaStack.PushBoolean(L, found);
        if (found) LuaMarshal.PushObject(L, dictionary[key!]);
        else LuaApi.lua_pushnil(L);
        return 2;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Keys(nint L) => Run(L, "Keys", &KeysBody);

    private static int KeysBody(nint L, object self, string member) => Sequence(L, ((IDictionary)self).Keys);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Values(nint L) => Run(L, "Values", &ValuesBody);

    private static int ValuesBody(nint L, object self, string member) => Sequence(L, ((IDictionary)self).Values);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ToTable(nint L) => Run(L, "ToTable", &ToTableBody);

    /// <summary>A copy as a Lua table: a sequence for a list, key → value for a dictionary.</summary>
    private static int ToTableBody(nint L, object self, string member)
    {
        if (self is not IDictionary dictionary) return Sequence(L, (IList)self);
        // The count only presizes the hash part. In the loop the table lies below key and value,
        // hence -3, and rawset pops both.
        LuaApi.lua_createtable(L, 0, dictionary.Count);
        foreach (DictionaryEntry entry in dictionary)
        {
            LuaMarshal.PushObject(L, entry.Key);
            LuaMarshal.PushObject(L, entry.Value);
            LuaApi.lua_rawset(L, -3);
        }
        return 1;
    }

    /// <summary>
    /// Copies the items in enumeration order into a new table with keys from 1: "a", "b" become
    /// t[1] and t[2]. Used for lists as well as for a dictionary's keys and values; an empty
    /// collection gives an empty table.
    /// </summary>
    private static int Sequence(nint L, ICollection items)
    {
        LuaApi.lua_createtable(L, items.Count, 0);
        long n = 0;
        foreach (object? item in items)
        {
            LuaMarshal.PushObject(L, item);
            LuaApi.lua_rawseti(L, -2, ++n);
        }
        return 1;
    }

    /// <summary>
    /// Reads a script position from 1 to last, inclusive, and returns the zero-based index. The
    /// caller picks the limit: Count + 1 for Insert, Count for RemoveAt.
    /// </summary>
    private static int Position(nint L, int index, int last)
    {
        if (!LuaStack.TryInteger(L, index, out long position) || position < 1 || position > last)
            throw new ArgumentOutOfRangeException(nameof(index), $"position must be 1 to {last}");
        return (int)(position - 1);
    }

    /// <summary>
    /// Converts the Lua value at the index to the given type, or throws an error naming both types,
    /// which Run passes on to Lua. The result can be null even on success, so callers that need a
    /// key test for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object? Read(nint L, int index, Type type, string member)
    {
        if (!LuaMarshal.TryReadAs(L, index, type, out object? value))
            throw new ArgumentException($"{LuaTypes.NameOf(LuaApi.lua_type(L, index))} cannot be a {type.Name}");
        return value;
    }
}
