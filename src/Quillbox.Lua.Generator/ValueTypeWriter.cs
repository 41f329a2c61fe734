/*
 * Emits the C# source that binds one value type and converts it to and from a Lua table. The
 * emitted Push creates a table, stores each value field in it and then sets the metatable; TryRead
 * does the reverse, either assigning fields directly or collecting locals for a constructor call.
 * Both walk ValueFields, so they use the same field names.
 */
using System.Linq;

namespace Quillbox.Lua.Generator
{
    /// <summary>Writes the table conversion of an exported value type: a table of its public fields.</summary>
    internal static class ValueTypeWriter
    {
        public static void Write(CodeBuilder w, TypeModel model)
        {
            w.Line($"internal static void Bind() => LuaValueType<{model.TypeName}>.Bind(&Push, &TryRead);");
            w.Line();
            w.Line($"public static void Push(nint L, in {model.TypeName} v)");
            w.Open();
            w.Line($"LuaApi.lua_createtable(L, 0, {model.ValueFields.Count});");
            foreach (PropertyModel field in model.ValueFields)
            {
                // The pushed value lands on top of the table, so SetField addresses the table at
                // -2.
                w.Line(field.Marshaller.Push(field.Access));
                w.Line($"LuaValueTypes.SetField(L, -2, \"{field.Name}\"u8);");
            }
            w.Line("LuaValueTypes.SetMetatable(L, Info);");
            w.Close();
            w.Line();
            bool constructed = model.ConstructorDefaults.Count > 0;
            w.Line(constructed
                ? "/// <summary>A table of the fields, through the constructor; missing fields take the parameter's default.</summary>"
                : "/// <summary>A table of the fields; missing fields keep their default.</summary>");
            w.Line($"public static bool TryRead(nint L, int index, out {model.TypeName} v)");
            w.Open();
            w.Line("v = default;");
            w.Line("if (LuaApi.lua_type(L, index) != LuaTypes.Table) return false;");
            // PushField grows the stack, so a relative index such as -1 would then name another
            // slot.
            w.Line("index = LuaApi.lua_absindex(L, index);");
            int k = 0;
            foreach (PropertyModel field in model.ValueFields)
            {
                // ConstructorDefaults is read by field position, so it needs an entry for each
                // value field, in the same order.
                if (constructed) w.Line($"{field.Marshaller.TypeName} c{k} = {model.ConstructorDefaults[k]};");
                w.Line($"LuaValueTypes.PushField(L, index, \"{field.Name}\"u8);");
                // Nil is 0 and none is -1, so a missing field skips the read and keeps its
                // default.
                w.Line("if (LuaApi.lua_type(L, -1) > 0)");
                w.Open();
                // A failed read must pop the field itself, because the return skips the settop
                // emitted below.
                w.Line(field.Marshaller.Read("f" + k, "-1", "{ LuaApi.lua_settop(L, -2); return false; }"));
                w.Line(constructed ? $"c{k} = f{k};" : $"{field.Access} = f{k};");
                w.Close();
                w.Line("LuaApi.lua_settop(L, -2);");
                k++;
            }
            // Two fields give new T(c0, c1), so constructor parameters must follow field order.
            if (constructed)
                w.Line($"v = new {model.TypeName}({string.Join(", ", Enumerable.Range(0, k).Select(i => "c" + i))});");
            w.Line("return true;");
            w.Close();
            w.Line();
        }
    }
}
