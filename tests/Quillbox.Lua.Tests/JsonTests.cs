namespace Quillbox.Lua.Tests;

/// <summary>The "cjson" and "cjson.safe" modules as scripts require them.</summary>
public sealed class JsonTests : IDisposable
{
    private readonly LuaState _lua;

    public JsonTests()
    {
        _lua = TestLua.Create();
        _lua.OpenNativeLibraries();
        _lua.DoString("cjson = require('cjson') safe = require('cjson.safe')");
    }

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("return cjson.encode({1, 2, 3})", "[1,2,3]")]
    [InlineData("return cjson.encode({})", "{}")]
    [InlineData("return cjson.encode({a = 1})", "{\"a\":1}")]
    [InlineData("return cjson.encode({[1] = 'x', [3] = 'z'})", "[\"x\",null,\"z\"]")]
    [InlineData("return cjson.encode({1, 2, name = 'n'})", null)]
    [InlineData("return cjson.encode({ok = true, no = false, none = cjson.null})", null)]
    [InlineData("return cjson.encode(1.5)", "1.5")]
    [InlineData("return cjson.encode(2.0)", "2")]
    [InlineData("return cjson.encode('资源 \"q\"')", "\"资源 \\\"q\\\"\"")]
    [InlineData("return cjson.decode('[1, 2.5, \"x\", null, true]')[2]", 2.5)]
    [InlineData("return math.type(cjson.decode('[7]')[1])", "integer")]
    [InlineData("return cjson.decode('[1, null]')[2] == cjson.null", true)]
    [InlineData("return cjson.decode('{\"a\": {\"b\": \"\\\\u8d44\"}}').a.b", "资")]
    [InlineData("return cjson.decode('\"plain\"')", "plain")]
    [InlineData("local t = cjson.decode(cjson.encode({list = {1, {x = 'y'}}, n = -3})) return t.list[2].x .. t.n", "y-3")]
    public void Encodes_and_decodes(string chunk, object? expected)
    {
        object? result = _lua.Eval(chunk);
        if (expected is null) Assert.IsType<string>(result);
        else Assert.Equal(expected, result);
    }

    [Fact]
    public void Mixed_tables_encode_as_objects_with_text_keys()
    {
        object? result = _lua.Eval("return cjson.decode(cjson.encode({1, 2, name = 'n'}))['1']");
        Assert.Equal(1L, result);
    }

    [Theory]
    [InlineData("cjson.encode(print)", "cannot encode a function")]
    [InlineData("cjson.encode(0/0)", "cannot encode NaN")]
    [InlineData("cjson.encode({[{}] = 1})", "cannot encode a table key of type table")]
    [InlineData("cjson.encode({[1] = 1, [100] = 2})", "cannot encode a sparse array")]
    [InlineData("local t = {} t.self = t cjson.encode(t)", "nested deeper than 1000")]
    [InlineData("cjson.decode('{bad json}')", "cjson.decode:")]
    [InlineData("cjson.decode('[1] 2')", "cjson.decode:")]
    [InlineData("cjson.decode('')", "cjson.decode:")]
    [InlineData("cjson.decode(12)", "string expected, got number")]
    [InlineData("cjson.decode(string.rep('[', 2000) .. string.rep(']', 2000))", "cjson.decode:")]
    public void Bad_input_raises_a_Lua_error(string chunk, string message)
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString(chunk));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("return safe.decode('{bad')")]
    [InlineData("return safe.encode(print)")]
    public void Safe_form_returns_nil_and_the_error_text(string chunk)
    {
        object?[] results = _lua.DoString(chunk);
        Assert.Null(results[0]);
        Assert.False(string.IsNullOrEmpty(Assert.IsType<string>(results[1])));
        Assert.Equal("[1]", _lua.Eval("return safe.encode({1})"));
    }

    [Fact]
    public void The_protocol_buffer_slot_is_opened_as_a_standard_library()
    {
        Assert.Equal("table", _lua.Eval("return type(protobuf)"));
        Assert.Equal(true, _lua.Eval("return require('protobuf') == protobuf"));
        Assert.Equal(0, _lua.GetTop());
    }
}
