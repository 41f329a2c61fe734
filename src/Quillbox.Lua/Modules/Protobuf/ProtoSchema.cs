using Google.Protobuf;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The message types one state has loaded. Each <see cref="Load"/> adds the files of a serialized
/// <c>FileDescriptorSet</c> (what <c>protoc --descriptor_set_out --include_imports</c> writes) to those loaded
/// before (a file of the same name is replaced) and builds them all again with the library's descriptor builder,
/// so a set may import files an earlier set brought. Types are compiled for the codec on first use.
/// </summary>
internal sealed unsafe class ProtoSchema
{
    private readonly Dictionary<string, FileDescriptorProto> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MessageDescriptor> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProtoMessageType> _compiled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProtoEnum> _enums = new(StringComparer.Ordinal);
    private readonly Dictionary<nint, ProtoMessageType> _byAddress = [];
    private readonly List<int> _references = [];

    public ProtoEncoder Encoder { get; } = new();
    public ProtoDecoder Decoder { get; } = new();

    /// <summary>Number of message types known.</summary>
    public int MessageCount => _messages.Count;

    /// <summary>Adds the files of a descriptor set; throws <see cref="ProtoException"/> naming the problem and leaves
    /// the loaded types as they were.</summary>
    public void Load(nint L, ReadOnlySpan<byte> data)
    {
        FileDescriptorSet set;
        try { set = FileDescriptorSet.Parser.ParseFrom(data); }
        catch (InvalidProtocolBufferException e) { throw new ProtoException($"not a serialized FileDescriptorSet ({e.Message})"); }
        if (set.File.Count == 0) throw new ProtoException("the descriptor set has no files");

        var files = new Dictionary<string, FileDescriptorProto>(_files, StringComparer.Ordinal);
        foreach (FileDescriptorProto file in set.File)
        {
            if (string.IsNullOrEmpty(file.Name)) throw new ProtoException("a file of the descriptor set has no name");
            files[file.Name] = file;
        }
        IReadOnlyList<FileDescriptor> built;
        try { built = FileDescriptor.BuildFromByteStrings(InDependencyOrder(files).Select(f => f.ToByteString())); }
        catch (Exception e) when (e is DescriptorValidationException or ArgumentException or InvalidOperationException)
        {
            throw new ProtoException(e.Message);
        }

        var messages = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        foreach (FileDescriptor file in built)
            foreach (MessageDescriptor message in file.MessageTypes) AddMessages(messages, message);

        ReleaseCompiled(L);
        _files.Clear();
        foreach (var (name, file) in files) _files[name] = file;
        _messages.Clear();
        foreach (var (name, message) in messages) _messages[name] = message;
    }

    private static void AddMessages(Dictionary<string, MessageDescriptor> messages, MessageDescriptor message)
    {
        messages[message.FullName] = message;
        foreach (MessageDescriptor nested in message.NestedTypes) AddMessages(messages, nested);
    }

    /// <summary>Files ordered so that each comes after the files it imports; a missing import is an error.</summary>
    private static List<FileDescriptorProto> InDependencyOrder(Dictionary<string, FileDescriptorProto> files)
    {
        var ordered = new List<FileDescriptorProto>(files.Count);
        var state = new Dictionary<string, bool>(StringComparer.Ordinal); // false: being visited, true: done
        foreach (string name in files.Keys.Order(StringComparer.Ordinal)) Visit(name, null);
        return ordered;

        void Visit(string name, string? importer)
        {
            if (state.TryGetValue(name, out bool done))
            {
                if (!done) throw new ProtoException($"'{name}' imports itself through '{importer}'");
                return;
            }
            if (!files.TryGetValue(name, out FileDescriptorProto? file))
                throw new ProtoException($"'{importer}' imports '{name}', which is neither in the set nor loaded before (protoc's --include_imports puts it in)");
            state[name] = false;
            foreach (string dependency in file.Dependency) Visit(dependency, name);
            state[name] = true;
            ordered.Add(file);
        }
    }

    /// <summary>The type named by the string at <paramref name="index"/> ("game.Player", a leading "." allowed),
    /// or null. Names scripts pass again and again are found by the string's address.</summary>
    public ProtoMessageType? Find(nint L, int index)
    {
        nint address = (nint)LuaApi.lua_topointer(L, index);
        if (_byAddress.TryGetValue(address, out ProtoMessageType? known)) return known;
        string name = LuaStack.ReadString(L, index);
        if (name.StartsWith('.')) name = name[1..];
        if (!_messages.TryGetValue(name, out MessageDescriptor? descriptor)) return null;
        return Compile(L, descriptor);
    }

    /// <summary>The codec's form of a message type, with every type it reaches.</summary>
    public ProtoMessageType Compile(nint L, MessageDescriptor descriptor)
    {
        if (_compiled.TryGetValue(descriptor.FullName, out ProtoMessageType? done)) return done;
        var fields = descriptor.Fields.InFieldNumberOrder().Select(f => new ProtoField(f, Anchor(L, f.Name, out _))).ToArray();
        var type = new ProtoMessageType(descriptor, fields);
        // Registered before its fields are resolved, so that recursive types find themselves.
        _compiled[descriptor.FullName] = type;
        Anchor(L, type.FullName, out nint nameAddress);
        _byAddress[nameAddress] = type;
        foreach (ProtoField field in fields)
        {
            if (field.IsMessage) field.MessageType = Compile(L, field.Descriptor.MessageType);
            else if (field.Type == FieldType.Enum) field.Enum = EnumOf(L, field.Descriptor.EnumType);
        }
        return type;
    }

    private ProtoEnum EnumOf(nint L, EnumDescriptor descriptor)
    {
        if (!_enums.TryGetValue(descriptor.FullName, out ProtoEnum? values))
            _enums[descriptor.FullName] = values = new ProtoEnum(descriptor, this, L);
        return values;
    }

    /// <summary>Keeps the Lua string <paramref name="text"/> alive in the registry; returns the reference.</summary>
    public int Anchor(nint L, string text, out nint address)
    {
        LuaStack.PushString(L, text);
        address = (nint)LuaApi.lua_topointer(L, -1);
        int reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        _references.Add(reference);
        return reference;
    }

    /// <summary>Pushes the metatable of decoded <paramref name="type"/> tables (its defaults as __index); returns
    /// false, pushing nothing, when the type has no defaults.</summary>
    public bool PushMetatable(nint L, ProtoMessageType type)
    {
        if (type.MetatableRef == 0) type.MetatableRef = MakeMetatable(L, type);
        if (type.MetatableRef < 0) return false;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, type.MetatableRef);
        return true;
    }

    private int MakeMetatable(nint L, ProtoMessageType type)
    {
        if (type.Defaulted.Length == 0) return -1;
        LuaApi.lua_createtable(L, 0, 2);
        LuaApi.lua_createtable(L, 0, type.Defaulted.Length);
        foreach (ProtoField field in type.Defaulted)
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, field.NameRef);
            ProtoDefaults.Push(L, field);
            LuaApi.lua_rawset(L, -3);
        }
        LuaState.SetField(L, -2, "__index");
        LuaStack.PushString(L, type.FullName);
        LuaState.SetField(L, -2, "__name");
        int reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        _references.Add(reference);
        return reference;
    }

    private void ReleaseCompiled(nint L)
    {
        foreach (int reference in _references) LuaApi.luaL_unref(L, LuaApi.RegistryIndex, reference);
        _references.Clear();
        _compiled.Clear();
        _enums.Clear();
        _byAddress.Clear();
    }

    /// <summary>Names of the loaded message types, for error texts.</summary>
    public string Describe() => _messages.Count == 0 ? "no descriptor set is loaded" : $"{_messages.Count} message types are loaded";
}

/// <summary>A problem of the protobuf module; its message goes to the script.</summary>
internal sealed class ProtoException(string message) : Exception(message);
