namespace Quillbox.Lua.Tests.Protobuf;

/// <summary>A state with the native libraries and the test descriptor set loaded, and helpers to move bytes.</summary>
internal static class ProtobufLua
{
    public static readonly byte[] DescriptorSet = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "test-protos.pb"));

    public static LuaState Create()
    {
        LuaState lua = TestLua.Create();
        lua.OpenNativeLibraries();
        lua.DoString("pb = require('protobuf')");
        using (var load = (LuaFunction)lua.DoString("return function(data) return pb.load(data) end")[0]!)
            Assert.True(load.Invoke<byte[], bool>(DescriptorSet));
        return lua;
    }

    /// <summary>Encodes the Lua table expression as <paramref name="type"/>.</summary>
    public static byte[] Encode(this LuaState lua, string type, string table)
    {
        using var f = (LuaFunction)lua.DoString($"return function() return pb.encode('{type}', {table}) end")[0]!;
        return f.Invoke<byte[]>()!;
    }

    /// <summary>Runs <paramref name="body"/> as a function of (data) and returns its first result as bytes.</summary>
    public static byte[] WithBytes(this LuaState lua, byte[] data, string body)
    {
        using var f = (LuaFunction)lua.DoString($"return function(data) {body} end")[0]!;
        return f.Invoke<byte[], byte[]>(data)!;
    }

    /// <summary>Runs <paramref name="body"/> as a function of (data) and returns its first result as text.</summary>
    public static string? WithText(this LuaState lua, byte[] data, string body)
    {
        using var f = (LuaFunction)lua.DoString($"return function(data) {body} end")[0]!;
        return f.Invoke<byte[], string>(data);
    }
}
