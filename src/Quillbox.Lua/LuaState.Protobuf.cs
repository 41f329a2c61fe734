namespace Quillbox.Lua;

public sealed partial class LuaState
{
    private ProtoSchema? _protobufSchema;

    /// <summary>The message types this state's "protobuf" module has loaded.</summary>
    internal ProtoSchema ProtobufSchema => _protobufSchema ??= new ProtoSchema();

    /// <summary>
    /// Reads a resource's bytes by name, for <c>protobuf.loadresource(name)</c> (null: no such resource). The shell
    /// sets it to read text assets through its resources facade; without it the function fails with a clear error.
    /// </summary>
    public Func<string, byte[]?>? ResourceReader { get; set; }
}
