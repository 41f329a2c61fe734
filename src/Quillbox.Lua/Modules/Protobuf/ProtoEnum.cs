using System.Text;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// An enum's values both ways. Decoding pushes a value's name from the registry; encoding finds a name by the
/// address of the script's string: short Lua strings are interned and the registry keeps every name alive, so a
/// script's "RED" is the very string held here. Other strings are compared by their bytes.
/// </summary>
internal sealed unsafe class ProtoEnum
{
    private readonly Dictionary<int, int> _nameRefs = [];
    private readonly Dictionary<nint, int> _byAddress = [];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public ProtoEnum(EnumDescriptor descriptor, ProtoSchema schema, nint L)
    {
        Descriptor = descriptor;
        foreach (EnumValueDescriptor value in descriptor.Values)
        {
            _byName.TryAdd(value.Name, value.Number);
            // An alias (allow_alias) is found by its bytes; the first name of a number is the one decoded.
            if (_nameRefs.ContainsKey(value.Number)) continue;
            int reference = schema.Anchor(L, value.Name, out nint address);
            _nameRefs[value.Number] = reference;
            _byAddress[address] = value.Number;
        }
    }

    public EnumDescriptor Descriptor { get; }

    public string FullName => Descriptor.FullName;

    /// <summary>The number the value has when absent: the first declared value's.</summary>
    public int DefaultNumber => Descriptor.Values.Count > 0 ? Descriptor.Values[0].Number : 0;

    /// <summary>Pushes the name of <paramref name="number"/>, or the number itself when the enum has no such value.</summary>
    public void Push(nint L, int number)
    {
        if (_nameRefs.TryGetValue(number, out int reference)) LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);
        else LuaApi.lua_pushinteger(L, number);
    }

    /// <summary>The number of the name at <paramref name="index"/> (a string), or false.</summary>
    public bool TryFind(nint L, int index, out int number)
    {
        if (_byAddress.TryGetValue((nint)LuaApi.lua_topointer(L, index), out number)) return true;
        nuint length;
        byte* text = JsonReads.StringBytes(L, index, &length);
        return _byName.TryGetValue(Encoding.UTF8.GetString(text, checked((int)length)), out number);
    }
}
