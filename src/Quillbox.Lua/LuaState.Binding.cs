/*
 * Turns exported C# types into Lua class tables and metatables. Both public bind methods end in
 * BindType, which binds an exported declaring type first, gathers the members with Describe, and
 * builds either a plain constants table for an enum or a class through the bootstrap's define
 * function. The class table's registry reference goes into _classTables, which also marks the type
 * as bound, and the metatable's goes to RecordMetatable, where PushObject later finds it through
 * MetatableOf. The Push helpers each leave one new table on the Lua stack, so the order of pushes
 * and SetField calls matters.
 */
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Registry references of the finished class tables; a nested type finds its parent's table
    /// here.
    /// </summary>
    private readonly Dictionary<Type, int> _classTables = [];

    /// <summary>
    /// Makes every exported type of every loaded assembly available: each becomes a global table of its short
    /// name (nested types a field of their declaring type's table), objects get their type's metatable.
    /// </summary>
    public void BindExportedClasses()
    {
        Enter();
        foreach (LuaTypeInfo info in LuaBindings.All.OrderBy(NestingDepth)) BindType(info);
    }

    /// <summary>Binds one exported type (and its declaring types).</summary>
    public void Bind(Type type)
    {
        Enter();
        BindType(LuaBindings.Find(type) ?? throw new ArgumentException($"{type.Name} is not exported to Lua.", nameof(type)));
    }

    /// <summary>
    /// Also true for a declaring type that was bound only because a type nested in it was.
    /// </summary>
    public bool IsBound(Type type) => _classTables.ContainsKey(type);

    /// <summary>
    /// Counts the enclosing types: 0 for a top-level A, 2 for A.B.C, so sorting by it puts outer
    /// types first.
    /// </summary>
    private static int NestingDepth(LuaTypeInfo info)
    {
        int depth = 0;
        for (Type? t = info.Type.DeclaringType; t is not null; t = t.DeclaringType) depth++;
        return depth;
    }

    private void BindType(LuaTypeInfo info)
    {
        // Binding twice is harmless: the existing table stays in place.
        if (_classTables.ContainsKey(info.Type)) return;
        Type? outer = info.Type.DeclaringType;
        // A declaring type that is not exported has no table, so its nested type becomes a global
        // instead.
        LuaTypeInfo? outerInfo = outer is null ? null : LuaBindings.Find(outer);
        if (outerInfo is not null) BindType(outerInfo);

        nint L = Handle;
        // Restored in the finally, so a failure halfway through leaves no values behind on the
        // stack.
        int top = LuaApi.lua_gettop(L);
        try
        {
            LuaTypeBuilder builder = Describe(info);
            if (info.Kind == LuaTypeKind.Enum) PushConstants(L, builder);
            else DefineClass(L, info, builder);
            // Recorded only once the table is built, so a type whose define call threw still
            // counts as unbound.
            _classTables[info.Type] = Reference(L);

            // Place the class table: under its declaring type's table, or as a global.
            if (outerInfo is not null) PushReference(L, _classTables[outerInfo.Type]);
            else LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
            PushReference(L, _classTables[info.Type]);
            SetField(L, -2, info.Name);
        }
        finally { LuaApi.lua_settop(L, top); }
    }

    /// <summary>Members of the exported bases first (farthest first), then the type's own, which override.</summary>
    internal static LuaTypeBuilder Describe(LuaTypeInfo info)
    {
        // Collected nearest first and run backwards: for C : B : A the list is B, A and the order
        // of description is A, B, C.
        var bases = new List<LuaTypeInfo>();
        for (Type? t = info.Type.BaseType; t is not null; t = t.BaseType)
            if (LuaBindings.Find(t) is { } baseInfo) bases.Add(baseInfo);
        var builder = new LuaTypeBuilder();
        for (int i = bases.Count - 1; i >= 0; i--) bases[i].Describe(builder);
        // Must precede the extension pass, whose name checks let members win; of two matching
        // extensions with one name, the first listed wins.
        info.Describe(builder);
        // Extension methods of the type or its bases, where no member of the same name is there already.
        if (info.Kind != LuaTypeKind.Enum)
            foreach (LuaExtensionBuilder.Extension extension in LuaBindings.Extensions)
                if (extension.Target.IsAssignableFrom(info.Type) && !builder.Methods.ContainsKey(extension.Name) && !builder.Getters.ContainsKey(extension.Name))
                    builder.Methods[extension.Name] = new LuaTypeBuilder.Function(extension.Pointer, extension.Arity);
        return builder;
    }

    /// <summary>Runs the bootstrap's define with the collected functions; leaves the class table on the stack.</summary>
    private void DefineClass(nint L, LuaTypeInfo info, LuaTypeBuilder b)
    {
        PushBinding(L);
        GetField(L, -1, "define"u8);
        // Drops the binding table from under define, leaving the function directly below its
        // single argument.
        LuaApi.lua_remove(L, -2);

        LuaApi.lua_newtable(L);
        LuaStack.PushString(L, info.Name);
        SetField(L, -2, "name");
        LuaApi.lua_pushboolean(L, info.Kind == LuaTypeKind.Value ? 1 : 0);
        SetField(L, -2, "valuetype");
        PushFunctionTable(L, b.Methods);
        SetField(L, -2, "methods");
        PushFunctionTable(L, b.Statics);
        SetField(L, -2, "statics");
        PushRawTable(L, b.Getters);
        SetField(L, -2, "getters");
        PushRawTable(L, b.Setters);
        SetField(L, -2, "setters");
        PushRawTable(L, b.StaticGetters);
        SetField(L, -2, "sgetters");
        PushRawTable(L, b.StaticSetters);
        SetField(L, -2, "ssetters");
        PushConstants(L, b);
        SetField(L, -2, "constants");
        // Without a constructor the ctor field stays nil.
        if (b.Constructor is { } ctor)
        {
            PushFunctionEntry(L, ctor);
            SetField(L, -2, "ctor");
        }

        CallProtected(L, 1, 2);
        // class, metatable
        if (info.Kind == LuaTypeKind.Object) PushObjectMetamethods(L, info.Name);
        // Takes the metatable off the top, leaving the class table for BindType. Recording clears
        // the resolved cache, so derived types look up their metatable afresh; userdata already
        // created keep the one they have.
        RecordMetatable(info, Reference(L));
    }

    private static void PushFunctionTable(nint L, Dictionary<string, LuaTypeBuilder.Function> functions)
    {
        LuaApi.lua_createtable(L, 0, functions.Count);
        foreach (var (name, function) in functions)
        {
            PushFunctionEntry(L, function);
            SetField(L, -2, name);
        }
    }

    private static void PushFunctionEntry(nint L, LuaTypeBuilder.Function function)
    {
        // Each entry is a pair, function at 1 and arity at 2, so a method of arity 3 becomes {f,
        // 3}.
        LuaApi.lua_createtable(L, 2, 0);
        LuaApi.lua_pushcfunction(L, (delegate* unmanaged[Cdecl]<nint, int>)function.Pointer);
        LuaApi.lua_rawseti(L, -2, 1);
        LuaApi.lua_pushinteger(L, function.Arity);
        LuaApi.lua_rawseti(L, -2, 2);
    }

    private static void PushRawTable(nint L, Dictionary<string, nint> functions)
    {
        // Accessors are stored as bare functions, without the arity pair that methods carry.
        LuaApi.lua_createtable(L, 0, functions.Count);
        foreach (var (name, pointer) in functions)
        {
            LuaApi.lua_pushcfunction(L, (delegate* unmanaged[Cdecl]<nint, int>)pointer);
            SetField(L, -2, name);
        }
    }

    private static void PushConstants(nint L, LuaTypeBuilder b)
    {
        LuaApi.lua_createtable(L, 0, b.Constants.Count);
        foreach (var (name, value) in b.Constants)
        {
            LuaMarshal.PushObject(L, value);
            SetField(L, -2, name);
        }
    }
}
