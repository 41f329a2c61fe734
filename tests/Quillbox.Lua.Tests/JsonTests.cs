/*
 * Checks the "cjson" and "cjson.safe" modules by running short Lua statements and comparing their
 * results as text. The constructor opens the native libraries, stores both modules in the globals
 * cjson and safe, and loads the Lua helpers dump and dumpAll. The theories go through Run, which
 * gives the statements new instances of both modules and returns one line of dumped values or an
 * error text. The remaining tests mostly evaluate against the global modules, and one builds a
 * second JsonTests without native trampolines to compare its texts.
 */
namespace Quillbox.Lua.Tests;

/// <summary>
/// The "cjson" and "cjson.safe" modules behave as the standard Lua JSON module (2.1.0) that game scripts are
/// written against: the expected texts below are what that module gives, except where a Lua integer is involved
/// (integers are written and read back exactly).
/// </summary>
public sealed class JsonTests : IDisposable
{
    // Values as text: strings quoted with non-ASCII bytes as \xNN, numbers with their subtype, tables sorted.
    private const string Dump = """
        function dump(v)
          local t = type(v)
          if t == "string" then
            return (string.format("%q", v):gsub("[\128-\255]", function(c) return string.format("\\x%02x", c:byte()) end))
          end
          if t == "number" then
            return math.type(v) .. ":" .. string.format(math.type(v) == "integer" and "%d" or "%.17g", v)
          end
          if t == "table" then
            local keys = {}
            for k in pairs(v) do keys[#keys + 1] = k end
            table.sort(keys, function(a, b) return tostring(a) < tostring(b) end)
            local out = {}
            for _, k in ipairs(keys) do out[#out + 1] = dump(k) .. "=" .. dump(v[k]) end
            return "{" .. table.concat(out, ",") .. "}"
          end
          if v == cjson.null then return "null" end
          return tostring(v)
        end
        function dumpAll(...)
          local r = table.pack(...)
          for i = 1, r.n do r[i] = dump(r[i]) end
          return table.concat(r, " | ", 1, r.n)
        end
        """;

    /// <summary>
    /// xUnit makes a new JsonTests for each test and theory row, so every row has its own Lua state
    /// and its own global modules.
    /// </summary>
    private readonly LuaState _lua;

    /// <summary>
    /// The constructor that xUnit uses. A test class may have a single public constructor, so the
    /// one that takes the flag is private and is called from here and from the test without
    /// trampolines.
    /// </summary>
    public JsonTests() : this(nativeTrampolines: true) { }

    private JsonTests(bool nativeTrampolines)
    {
        _lua = TestLua.Create(nativeTrampolines: nativeTrampolines);
        // Has to run before the next line, whose require calls need the JSON modules to be
        // available.
        _lua.OpenNativeLibraries();
        // Globals, because chunks run one after another share no locals; dump also reads the
        // global cjson to recognise its null value.
        _lua.DoString("cjson = require('cjson') safe = require('cjson.safe')");
        // dump makes differences visible that Lua's own printing hides: the integer 2 becomes
        // integer:2 and 2.0 becomes float:2. Keys are sorted because pairs has no fixed order, and
        // they sort as text, so 10 comes before 2. dumpAll packs its arguments with their count,
        // so nil results in the middle or at the end still show up.
        _lua.DoString(Dump);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>Runs the statements in a fresh instance pair (so settings never leak between cases) and dumps
    /// what they return, or "error: message".</summary>
    private string Run(string statements)
    {
        // The long brackets hand the statements over without reading escapes, so a backslash is
        // interpreted by load and not twice. The statements must not contain the closing mark ]==]
        // themselves.
        _lua.DoString("CASE = [==[" + statements + "]==]");
        return (string)_lua.Eval("""
            local f = assert(load("local cjson, safe = ... " .. CASE, "=case"))
            local r = table.pack(pcall(f, cjson.new(), safe.new()))
            if not r[1] then return "error: " .. tostring(r[2]) end
            return dumpAll(table.unpack(r, 2, r.n))
            """)!;
    }

    /// <summary>
    /// Tables with positive integer keys become arrays with null in the gaps; a key such as 0, -1
    /// or 1.5 turns the whole table into an object, and so does an empty table. By default an array
    /// is refused when its highest index is above 10 and more than twice its item count. A ratio of
    /// 0 turns that check off: indexes 1 and 50 then give 2 ones, 48 nulls, 49 commas and 2
    /// brackets, 245 characters. Floats are rounded to 14 digits, so 0.1 + 0.2 is written as 0.3.
    /// </summary>
    [Theory]
    [InlineData("return cjson.encode({1, 2, 3})", "\"[1,2,3]\"")]
    [InlineData("return cjson.encode({})", "\"{}\"")]
    [InlineData("return cjson.encode({a = {b = {c = {}}}})", "\"{\\\"a\\\":{\\\"b\\\":{\\\"c\\\":{}}}}\"")]
    [InlineData("return cjson.encode({'a', {b = 1}, 2.5, false, cjson.null})", "\"[\\\"a\\\",{\\\"b\\\":1},2.5,false,null]\"")]
    [InlineData("return cjson.encode({nil, nil, 3}), cjson.encode({[1] = 1, [3] = 1})", "\"[null,null,3]\" | \"[1,null,1]\"")]
    [InlineData("return cjson.encode({[0] = 1}), cjson.encode({[-1] = 1}), cjson.encode({[1.5] = 1})", "\"{\\\"0\\\":1}\" | \"{\\\"-1\\\":1}\" | \"{\\\"1.5\\\":1}\"")]
    [InlineData("return cjson.encode(cjson.null), cjson.encode(nil), cjson.encode(true), cjson.encode(false)", "\"null\" | \"null\" | \"true\" | \"false\"")]
    // 8-bit clean: bytes that are not UTF-8 pass through, in values and keys
    [InlineData("return cjson.encode('\\xff\\xfe/ok')", "\"\\\"\\xff\\xfe\\\\/ok\\\"\"")]
    [InlineData("return cjson.encode({['k\\xff'] = 'v'})", "\"{\\\"k\\xff\\\":\\\"v\\\"}\"")]
    [InlineData("return cjson.encode('\\0\\1\\8\\9\\10\\12\\13\\27\\31\"\\\\/\\127')",
        "\"\\\"\\\\u0000\\\\u0001\\\\b\\\\t\\\\n\\\\f\\\\r\\\\u001b\\\\u001f\\\\\\\"\\\\\\\\\\\\/\\\\u007f\\\"\"")]
    [InlineData("return cjson.encode('\\xe4\\xb8\\xad')", "\"\\\"\\xe4\\xb8\\xad\\\"\"")]
    // numbers: %.14g, the sign of zero, exact integers
    [InlineData("return cjson.encode(0.1), cjson.encode(1/3), cjson.encode(-0.0), cjson.encode(1e300), cjson.encode(1e-5), cjson.encode(123456789012345.0)",
        "\"0.1\" | \"0.33333333333333\" | \"-0\" | \"1e+300\" | \"1e-05\" | \"1.2345678901234e+14\"")]
    [InlineData("return cjson.encode(1e14), cjson.encode(1e15), cjson.encode(0.0001), cjson.encode(-1.5e-10), cjson.encode(2^63), cjson.encode(2.0)",
        "\"1e+14\" | \"1e+15\" | \"0.0001\" | \"-1.5e-10\" | \"9.2233720368548e+18\" | \"2\"")]
    [InlineData("return cjson.encode(5e-324), cjson.encode(1.7976931348623157e308), cjson.encode(0.1 + 0.2), cjson.encode(99999999999999.99)",
        "\"4.9406564584125e-324\" | \"1.7976931348623e+308\" | \"0.3\" | \"1e+14\"")]
    [InlineData("return cjson.encode(math.maxinteger), cjson.encode(math.mininteger), cjson.encode(-7)",
        "\"9223372036854775807\" | \"-9223372036854775808\" | \"-7\"")]
    [InlineData("cjson.encode_number_precision(3) return cjson.encode(3.14159), cjson.encode(12345.678), cjson.encode({[3.14159] = 1})",
        "\"3.14\" | \"1.23e+04\" | \"{\\\"3.14\\\":1}\"")]
    [InlineData("cjson.encode_number_precision(1) return cjson.encode(0.5), cjson.encode(15.5), cjson.encode(0.96)", "\"0.5\" | \"2e+01\" | \"1\"")]
    [InlineData("cjson.encode_invalid_numbers(true) return cjson.encode({0/0, 1/0, -1/0})", "\"[nan,inf,-inf]\"")]
    [InlineData("cjson.encode_invalid_numbers('null') return cjson.encode({0/0, 1/0, -1/0})", "\"[null,null,null]\"")]
    [InlineData("cjson.encode_sparse_array(true) return cjson.encode({[1] = 1, [30] = 1})", "\"{\\\"1\\\":1,\\\"30\\\":1}\"")]
    [InlineData("cjson.encode_sparse_array(false, 0) return #cjson.encode({[1] = 1, [50] = 1})", "integer:245")]
    [InlineData("cjson.encode_max_depth(2) return cjson.encode({{}})", "\"[{}]\"")]
    public void Encodes_as_the_standard_module(string statements, string expected) => Assert.Equal(expected, Run(statements));

    [Theory]
    [InlineData("return cjson.decode('[1,2,3]')", "{integer:1=integer:1,integer:2=integer:2,integer:3=integer:3}")]
    [InlineData("return cjson.decode('{\"a\":1.5,\"b\":[true,false,null]}')", "{\"a\"=float:1.5,\"b\"={integer:1=true,integer:2=false,integer:3=null}}")]
    [InlineData("return cjson.decode('[]'), cjson.decode('{}'), cjson.decode('true'), cjson.decode('null')", "{} | {} | true | null")]
    [InlineData("return cjson.decode('{\"a\":1,\"a\":2}'), cjson.decode('{\"1\":2}')", "{\"a\"=integer:2} | {\"1\"=integer:2}")]
    [InlineData("return cjson.decode('\"\\\\u00e9\\\\ud83d\\\\ude00\\\\/\\\\b\\\\f\\\\n\\\\r\\\\t\\\\\"\\\\\\\\\"')", "\"\\xc3\\xa9\\xf0\\x9f\\x98\\x80/\\8\\12\\\n\\13\\9\\\"\\\\\"")]
    [InlineData("return cjson.decode('\"\\\\u0000\"'), cjson.decode('\"a\\1b\\255\"')", "\"\\0\" | \"a\\1b\\xff\"")]
    [InlineData("return cjson.decode('[1]\\0junk')", "{integer:1=integer:1}")]
    [InlineData("return cjson.decode(12), cjson.decode(1.5)", "integer:12 | float:1.5")]
    // strtod's numbers, allowed by default
    [InlineData("return cjson.decode('0x10'), cjson.decode('0X1F'), cjson.decode('0x1.8p1'), cjson.decode('-0x10')", "float:16 | float:31 | float:3 | float:-16")]
    [InlineData("return cjson.decode('+3'), cjson.decode('01'), cjson.decode('-.5'), cjson.decode('1.'), cjson.decode('1.e2')", "integer:3 | integer:1 | float:-0.5 | float:1 | float:100")]
    [InlineData("return cjson.decode('1e400'), cjson.decode('-1e400'), cjson.decode('1e-400')", "float:inf | float:-inf | float:0")]
    [InlineData("return cjson.decode('[NaN,Infinity,-inf,nan,INF,infinity]')", "{integer:1=float:nan,integer:2=float:inf,integer:3=float:-inf,integer:4=float:nan,integer:5=float:inf,integer:6=float:inf}")]
    [InlineData("return cjson.decode('-Infinity'), cjson.decode('nan(123)')", "float:-inf | float:nan")]
    // integers that fit stay integers; -0 keeps its sign as a float
    [InlineData("return cjson.decode('5'), cjson.decode('-5'), cjson.decode('-0'), cjson.decode('0'), cjson.decode('5.0'), cjson.decode('5e0')", "integer:5 | integer:-5 | float:-0 | integer:0 | float:5 | float:5")]
    [InlineData("return cjson.decode('9223372036854775807'), cjson.decode('-9223372036854775808'), cjson.decode('9223372036854775808')", "integer:9223372036854775807 | integer:-9223372036854775808 | float:9.2233720368547758e+18")]
    [InlineData("return cjson.decode(cjson.encode(1234567890123456789))", "integer:1234567890123456789")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('[1.5e3, -0.25, 0]')", "{integer:1=float:1500,integer:2=float:-0.25,integer:3=integer:0}")]
    [InlineData("cjson.decode_max_depth(2) return cjson.decode('[[1]]')", "{integer:1={integer:1=integer:1}}")]
    [InlineData("return #cjson.decode(string.rep('[', 1000) .. string.rep(']', 1000))", "integer:1")]
    public void Decodes_as_the_standard_module(string statements, string expected) => Assert.Equal(expected, Run(statements));

    /// <summary>
    /// Positions count from 1 in the JSON text, and its end counts as one past the last character:
    /// an empty text fails at 1, and the 16 characters of the unfinished object at 17. A bad escape
    /// is reported where its backslash stands, not where the string begins. Numbers take the
    /// longest valid start, so 1.5.3 is read as 1.5 and fails at 4, and "inferior" is read as inf
    /// and fails at 4. Nesting fails at the first bracket over the limit, here number 1001. The
    /// name in argument errors is the one the caller used, hence 'e'.
    /// </summary>
    [Theory]
    [InlineData("return cjson.encode(function() end)", "case:1: Cannot serialise function: type not supported")]
    [InlineData("return cjson.encode(coroutine.create(function() end))", "case:1: Cannot serialise thread: type not supported")]
    [InlineData("return cjson.encode(0/0)", "case:1: Cannot serialise number: must not be NaN or Inf")]
    [InlineData("return cjson.encode({[true] = 1})", "case:1: Cannot serialise boolean: table key must be a number or string")]
    [InlineData("return cjson.encode({[1] = 1, [30] = 1})", "case:1: Cannot serialise table: excessively sparse array")]
    [InlineData("local t = {} t[1] = t return cjson.encode(t)", "case:1: Cannot serialise, excessive nesting (1001)")]
    [InlineData("cjson.encode_max_depth(2) return cjson.encode({{{}}})", "case:1: Cannot serialise, excessive nesting (3)")]
    [InlineData("return cjson.encode()", "case:1: bad argument #1 to 'encode' (expected 1 argument)")]
    [InlineData("return cjson.encode(1, 2)", "case:1: bad argument #1 to 'encode' (expected 1 argument)")]
    [InlineData("local e = cjson.encode return e()", "case:1: bad argument #1 to 'e' (expected 1 argument)")]
    [InlineData("return cjson.decode({})", "case:1: bad argument #1 to 'decode' (string expected, got table)")]
    [InlineData("return cjson.decode(nil)", "case:1: bad argument #1 to 'decode' (string expected, got nil)")]
    [InlineData("return cjson.decode('{\"a\":1,\"b\":[1,2,')", "case:1: Expected value but found T_END at character 17")]
    [InlineData("return cjson.decode('')", "case:1: Expected value but found T_END at character 1")]
    [InlineData("return cjson.decode('tru')", "case:1: Expected value but found invalid token at character 1")]
    [InlineData("return cjson.decode('[1 2]')", "case:1: Expected comma or array end but found T_NUMBER at character 4")]
    [InlineData("return cjson.decode('{1:2}')", "case:1: Expected object key string but found T_NUMBER at character 2")]
    [InlineData("return cjson.decode('{\"a\" 2}')", "case:1: Expected colon but found T_NUMBER at character 6")]
    [InlineData("return cjson.decode('{\"a\":1,}')", "case:1: Expected object key string but found T_OBJ_END at character 8")]
    [InlineData("return cjson.decode('[1,]')", "case:1: Expected value but found T_ARR_END at character 4")]
    [InlineData("return cjson.decode('{\"a\":1')", "case:1: Expected comma or object end but found T_END at character 7")]
    [InlineData("return cjson.decode('[1] x')", "case:1: Expected the end but found invalid token at character 5")]
    [InlineData("return cjson.decode('\"\\\\x\"')", "case:1: Expected value but found invalid escape code at character 2")]
    [InlineData("return cjson.decode('\"\\\\ud800\\\\u0041\"')", "case:1: Expected value but found invalid unicode escape code at character 2")]
    [InlineData("return cjson.decode('\"\\\\udc00\"')", "case:1: Expected value but found invalid unicode escape code at character 2")]
    [InlineData("return cjson.decode('\"\\\\u12\"')", "case:1: Expected value but found invalid unicode escape code at character 2")]
    [InlineData("return cjson.decode('\"abc')", "case:1: Expected value but found unexpected end of string at character 5")]
    [InlineData("return cjson.decode('\\0a')", "case:1: JSON parser does not support UTF-16 or UTF-32")]
    [InlineData("return cjson.decode('-')", "case:1: Expected value but found invalid number at character 1")]
    [InlineData("return cjson.decode('1.5.3')", "case:1: Expected the end but found invalid token at character 4")]
    [InlineData("return cjson.decode('1e')", "case:1: Expected the end but found invalid token at character 2")]
    [InlineData("return cjson.decode('inferior')", "case:1: Expected the end but found invalid token at character 4")]
    [InlineData("return cjson.decode('+x')", "case:1: Expected value but found invalid number at character 1")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('0x10')", "case:1: Expected value but found invalid number at character 1")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('+1')", "case:1: Expected value but found invalid token at character 1")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('01')", "case:1: Expected value but found invalid number at character 1")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('NaN')", "case:1: Expected value but found invalid token at character 1")]
    [InlineData("cjson.decode_invalid_numbers(false) return cjson.decode('-Infinity')", "case:1: Expected value but found invalid number at character 1")]
    [InlineData("return cjson.decode(string.rep('[', 1001) .. string.rep(']', 1001))", "case:1: Found too many nested data structures (1001) at character 1001")]
    [InlineData("cjson.decode_max_depth(2) return cjson.decode('{\"a\":{\"b\":{}}}')", "case:1: Found too many nested data structures (3) at character 11")]
    public void Errors_carry_the_standard_texts(string statements, string message) => Assert.Equal("error: " + message, Run(statements));

    /// <summary>
    /// A setting function returns the value in force after the call, and without arguments it just
    /// reads it. A nil argument leaves its setting alone: ('on', nil, 2) keeps the ratio 2. Rows
    /// that fail carry the "error: " prefix themselves. Argument numbers need care: a value out of
    /// range is reported as #1 even when it was the second argument, as with (true, -1), while a
    /// wrong type there is reported as #2. The text 'null' is an option for encoding invalid
    /// numbers but not for decoding them.
    /// </summary>
    [Theory]
    [InlineData("return cjson.encode_sparse_array()", "false | integer:2 | integer:10")]
    [InlineData("return cjson.encode_sparse_array(true, 3, 5)", "true | integer:3 | integer:5")]
    [InlineData("return cjson.encode_sparse_array('on', nil, 2)", "true | integer:2 | integer:2")]
    [InlineData("return cjson.encode_max_depth(), cjson.encode_max_depth(5), cjson.encode_max_depth('4')", "integer:1000 | integer:5 | integer:4")]
    [InlineData("return cjson.decode_max_depth(), cjson.decode_max_depth(2)", "integer:1000 | integer:2")]
    [InlineData("return cjson.encode_number_precision(), cjson.encode_number_precision(3)", "integer:14 | integer:3")]
    [InlineData("return cjson.encode_keep_buffer(), cjson.encode_keep_buffer(false), cjson.encode_keep_buffer('on')", "true | false | true")]
    [InlineData("return cjson.encode_invalid_numbers('on'), cjson.encode_invalid_numbers('null'), cjson.encode_invalid_numbers()", "true | \"null\" | \"null\"")]
    [InlineData("return cjson.decode_invalid_numbers(), cjson.decode_invalid_numbers(false), cjson.decode_invalid_numbers('on')", "true | false | true")]
    [InlineData("return cjson.encode_sparse_array(1)", "error: case:1: bad argument #1 to 'encode_sparse_array' (invalid option '1')")]
    [InlineData("return cjson.encode_sparse_array(true, -1)", "error: case:1: bad argument #1 to 'encode_sparse_array' (expected integer between 0 and 2147483647)")]
    [InlineData("return cjson.encode_sparse_array(true, 'x')", "error: case:1: bad argument #2 to 'encode_sparse_array' (number expected, got string)")]
    [InlineData("return cjson.encode_sparse_array(true, 1.5)", "error: case:1: bad argument #2 to 'encode_sparse_array' (number has no integer representation)")]
    [InlineData("return cjson.encode_sparse_array(true, 1, 2, 3)", "error: case:1: bad argument #4 to 'encode_sparse_array' (found too many arguments)")]
    [InlineData("return cjson.encode_max_depth(0)", "error: case:1: bad argument #1 to 'encode_max_depth' (expected integer between 1 and 2147483647)")]
    [InlineData("return cjson.encode_max_depth(2^31)", "error: case:1: bad argument #1 to 'encode_max_depth' (expected integer between 1 and 2147483647)")]
    [InlineData("return cjson.encode_number_precision(15)", "error: case:1: bad argument #1 to 'encode_number_precision' (expected integer between 1 and 14)")]
    [InlineData("return cjson.encode_keep_buffer(1)", "error: case:1: bad argument #1 to 'encode_keep_buffer' (invalid option '1')")]
    [InlineData("return cjson.encode_invalid_numbers({})", "error: case:1: bad argument #1 to 'encode_invalid_numbers' (string expected, got table)")]
    [InlineData("return cjson.encode_invalid_numbers(true, 1)", "error: case:1: bad argument #2 to 'encode_invalid_numbers' (found too many arguments)")]
    [InlineData("return cjson.decode_invalid_numbers('null')", "error: case:1: bad argument #1 to 'decode_invalid_numbers' (invalid option 'null')")]
    public void Configuration_functions_check_and_return_their_settings(string statements, string expected) => Assert.Equal(expected, Run(statements));

    [Fact]
    public void Module_fields_and_names_in_errors_follow_the_loaded_modules()
    {
        // The safe module reports the name "cjson" as well, so _NAME does not tell the two apart.
        // Both must hold the same null value, or a null decoded by one could not be compared with
        // the other's.
        Assert.Equal("\"cjson\" | \"2.1.0\" | \"cjson\" | \"2.1.0\" | true", _lua.Eval(
            "return dumpAll(cjson._NAME, cjson._VERSION, safe._NAME, cjson.new()._VERSION, safe.null == cjson.null and cjson.null ~= nil)"));
        // Called without a name (through pcall), the function is named by where it is loaded.
        Assert.Equal("bad argument #1 to 'cjson.encode' (expected 1 argument)", _lua.Eval("return select(2, pcall(cjson.encode))"));
        // The safe form raises on a missing argument too; here pcall catches it and select picks
        // out the message.
        Assert.Equal("bad argument #1 to 'cjson.safe.decode' (expected 1 argument)", _lua.Eval("return select(2, pcall(safe.decode))"));
        // A fresh instance is not stored among the loaded modules, so no name can be found and a
        // question mark stands in.
        Assert.Equal("bad argument #1 to '?' (expected 1 argument)", _lua.Eval("return select(2, pcall(cjson.new().encode))"));
    }

    [Fact]
    public void Instances_from_new_keep_their_own_settings()
    {
        // The table {{}} has two levels, so a, limited to 1, refuses it, while b keeps the default
        // and writes [{}]. The middle value is a marker and not the encoded text: "[[]]" means
        // that b behaved as before, "changed" that it did not. The third value shows that the
        // instance from which a and b were made still has its limit of 1000.
        Assert.Equal("false | \"[[]]\" | integer:1000", Run("""
            local a, b = cjson.new(), cjson.new()
            a.encode_max_depth(1)
            return (pcall(a.encode, {{}})), b.encode({{}}) == "[{}]" and "[[]]" or "changed", cjson.encode_max_depth()
            """));
        // Repeats the check on the global module, which Run does not hand to its cases.
        Assert.Equal("integer:1000", _lua.Eval("local n = cjson.new() n.encode_max_depth(3) return dump(cjson.encode_max_depth())"));
    }

    /// <summary>
    /// Failures in the data give nil and a message without a position, since nothing is raised.
    /// Wrong use, such as a missing argument or a setting out of range, still raises an error with
    /// case:1: in front. The fourth row checks that new on the safe module gives an instance with a
    /// working set of functions.
    /// </summary>
    [Theory]
    [InlineData("return safe.encode(function() end)", "nil | \"Cannot serialise function: type not supported\"")]
    [InlineData("return safe.decode('{')", "nil | \"Expected object key string but found T_END at character 2\"")]
    [InlineData("return safe.decode('[1]'), safe.encode({1})", "{integer:1=integer:1} | \"[1]\"")]
    [InlineData("return safe.encode_max_depth(3), type(safe.new().decode)", "integer:3 | \"function\"")]
    [InlineData("return safe.encode()", "error: case:1: bad argument #1 to 'encode' (expected 1 argument)")]
    [InlineData("return safe.encode_max_depth(0)", "error: case:1: bad argument #1 to 'encode_max_depth' (expected integer between 1 and 2147483647)")]
    public void Safe_form_returns_nil_and_the_message_but_raises_on_bad_arguments(string statements, string expected)
        => Assert.Equal(expected, Run(statements));

    [Fact]
    public void Without_native_trampolines_the_same_texts_come_back()
    {
        // A second, complete fixture with its own state, built by the private constructor and
        // closed by the using; the state xUnit's instance made is not used here.
        using var closures = new JsonTests(nativeTrampolines: false);
        // No case:1: stands in front of this text. The statement is a tail call, so a wrapper
        // written in Lua takes over the chunk's frame and leaves no line to name.
        Assert.Equal("error: Cannot serialise function: type not supported", closures.Run("return cjson.encode(print)"));
        Assert.Equal("nil | \"Expected value but found T_END at character 1\"", closures.Run("return safe.decode('')"));
        // The integer lies above 2^53, where doubles can no longer hold every whole number, so it
        // would come back changed if it passed through one. The byte \xff is not valid UTF-8 and
        // must pass unchanged too.
        Assert.Equal("\"[\\\"\\xff\\\",1.5,12345678901234567]\"", closures.Run("return cjson.encode({'\\xff', 1.5, 12345678901234567})"));
        // Settings work the same way in this protocol: one is read with its default, the other
        // changed and returned.
        Assert.Equal("true | integer:7", closures.Run("return cjson.encode_keep_buffer(), cjson.encode_max_depth(7)"));
    }

    /// <summary>
    /// Nested input invites recursion, and a stack overflow would end the whole test process
    /// instead of failing one test. The first part returns 1, the length of the outermost array, if
    /// the text survives decoding and encoding, and -1 if it does not.
    /// </summary>
    [Fact]
    public void Deep_and_huge_inputs_end_in_errors_or_values_never_a_crash()
    {
        // Ten thousand levels under a raised limit, a million unclosed brackets, and a self-nesting table
        // under the largest limit: each ends in a value or an error text.
        Assert.Equal("integer:1", _lua.Eval("""
            local c = cjson.new() c.decode_max_depth(20000) c.encode_max_depth(20000)
            local text = string.rep('[', 10000) .. string.rep(']', 10000)
            -- the innermost array is an empty table, which encodes as an object
            local ok = c.encode(c.decode(text)) == string.rep('[', 9999) .. '{}' .. string.rep(']', 9999)
            return dump(ok and #c.decode(text) or -1)
            """));
        // The default limit of 1000 ends the parse at bracket 1001, long before the end of the
        // million characters.
        Assert.StartsWith("false | \"Found too many nested data structures (1001)", (string)_lua.Eval(
            "return dumpAll(pcall(cjson.decode, string.rep('[', 1000000)))")!);
        // With the limit raised to the largest accepted value, the setting no longer stops the
        // nesting. The table contains itself, so no depth would be enough for it, and the modules
        // must give up at some bound of their own. Both messages are joined to text, which also
        // requires them to be strings.
        string deep = (string)_lua.Eval("""
            local c = cjson.new() c.encode_max_depth(2147483647) c.decode_max_depth(2147483647)
            local t = {} t[1] = t
            local ok, e = pcall(c.encode, t)
            local ok2, e2 = pcall(c.decode, string.rep('[', 1000000))
            return tostring(ok) .. " " .. e .. " / " .. tostring(ok2) .. " " .. e2
            """)!;
        // The depth at which each call gives up is left open, so the pattern accepts whatever
        // numbers appear and fixes just the wording.
        Assert.Matches(@"^false Cannot serialise, excessive nesting \(\d+\) / false Found too many nested data structures \(\d+\) at character \d+$", deep);
    }

    [Fact]
    public void A_100_MB_string_round_trips_byte_for_byte()
    {
        // The seven-byte pattern repeated 13,107,200 times gives 91,750,400 bytes. It mixes a byte
        // that is not UTF-8, a zero, a quote and a slash; the last three need escapes, so one
        // pattern grows from 7 to 14 bytes and the encoded text is longer than the input. The
        // comparison runs inside Lua, so a single boolean crosses to C# and not the large strings.
        Assert.Equal(true, _lua.Eval("""
            local s = string.rep('\xff\0"/abc', 100 * 1024 * 1024 // 8)
            local encoded = cjson.encode(s)
            return cjson.decode(encoded) == s and #encoded > #s
            """));
    }

    [Fact]
    public void The_protocol_buffer_slot_is_opened_as_a_standard_library()
    {
        Assert.Equal("table", _lua.Eval("return type(protobuf)"));
        // Requiring the module must give the very table held in the global, not a second copy.
        Assert.Equal(true, _lua.Eval("return require('protobuf') == protobuf"));
        // Opening the libraries in the constructor and the two reads above must leave the Lua
        // stack empty.
        Assert.Equal(0, _lua.GetTop());
    }
}
