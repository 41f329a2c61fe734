/*
 * Checks that scripts can use the shell's exported classes and get plain Lua values back. The
 * constructor redirects the persistent and built-in folders into the test's temporary folder and
 * starts a runtime with an empty Main; each test then runs a chunk and compares its results, often
 * with what the C# side sees. Lua integers arrive as long. Failed assert calls inside a chunk
 * surface as exceptions from DoString. The singletons and AppConst are shared by the process, so
 * changed values are saved first and put back.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>The shell's classes as the scripts call them, through the running Lua manager's state.</summary>
public sealed class ScriptExportTests : LuaTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// redirection.
    /// </summary>
    private readonly string _savedPersistent = AppConst.PersistentDataPath;
    private readonly MConfig? _savedConfig = ConfigManager.Instance.NetInfo;

    public ScriptExportTests()
    {
        // The trailing slash is needed because file names such as "config.txt" are appended
        // directly to this path.
        AppConst.PersistentDataPath = Root + "/persistent/";
        BuiltInResources.Folder = Root + "/builtin";
        WriteScript("Main", "function Main() end");
        Lua.InitLua();
        Lua.InitStart();
    }

    /// <summary>The first result of a Lua expression.</summary>
    private object? Eval(string expression) => State.DoString("return " + expression)[0];

    /// <summary>
    /// 90061 seconds are 1 day, 1 hour, 1 minute and 1 second: GetTimeFormat drops the day, while
    /// GetTimeFormatV2 keeps it and drops the second. A leading underscore stands for a minus sign
    /// in the number parsers. Arrays count from 1 in Lua, so CRC32Table[2] is the C# element 1.
    /// VersionCompare gives 2 when the second part differs and -1 when the number of parts does.
    /// </summary>
    [Theory]
    [InlineData("DateUtils.GetTimeFormat(3725)", "01:02:05")]
    [InlineData("DateUtils.GetTimeFormat(90061)", "01:01:01")]
    [InlineData("DateUtils.GetTimeFormatV2(90061)", "1天1小时1分钟")]
    [InlineData("DateUtils.IsLeapYear(1900)", false)]
    [InlineData("DateUtils.IsLeapYear(2000)", true)]
    [InlineData("DateUtils.getZodiac(1, 19)", "魔羯座")]
    [InlineData("DateUtils.getZodiac(1, 20)", "水瓶座")]
    [InlineData("DateUtils.getZodiac(630822816000000000)", "魔羯座")]
    [InlineData("DateUtils.CHINESE_ZODIAC[5]", "鼠")]
    [InlineData("DateUtils.New():DateTimeFormat(630822816000000000, '{0:yyyy-MM-dd}')", "2000-01-01")]
    [InlineData("ConvertUtil.StrToInt('_5')", -5L)]
    [InlineData("ConvertUtil.StrToInt('  ')", 0L)]
    [InlineData("ConvertUtil.StrToLong('_9000000000')", -9000000000L)]
    [InlineData("ConvertUtil.StrToByte('200')", 200L)]
    [InlineData("ConvertUtil.ObjToInt('_7')", -7L)]
    [InlineData("ConvertUtil.ObjToInt(2.5)", 2L)]
    [InlineData("ConvertUtil.ObjToString(nil)", "")]
    [InlineData("FileToCRC32.GetCRC32('123456789')", "3421780262")]
    [InlineData("FileToCRC32.GetCRC32('')", "0")]
    [InlineData("FileToCRC32.GetCRC32('a\\0b')", "367556721")]
    [InlineData("FileToCRC32.GetStrCRC32('123456789')", "3421780262")]
    [InlineData("FileToCRC32.GetFileCRC32('')", "-")]
    [InlineData("FileToCRC32.CRC32Table[2]", 1996959894L)]
    [InlineData("VersionManager.VersionCompare('1.2.3', '1.3.3')", 2L)]
    [InlineData("VersionManager.VersionCompare('1.2', '1.2.0')", -1L)]
    [InlineData("LogLevel.Error", 4L)]
    [InlineData("NetworkStateType.Disconnect", 5L)]
    [InlineData("Protocal.Disconnect", 103L)]
    [InlineData("ByteBuffer.MaxStringBytes", 65535L)]
    public void Static_helpers_answer_scripts_with_plain_Lua_values(string expression, object expected)
    {
        Assert.Equal(expected, Eval(expression));
    }

    [Fact]
    public void Scripts_store_and_read_the_configuration_document_and_the_version_record_through_the_singletons()
    {
        // The version record must be on disk before the chunk calls InitVersions, which reads it.
        Directory.CreateDirectory(Root + "/builtin");
        File.WriteAllText(Root + "/builtin/version.txt", """{"version":"1.0.4","channel":"dev"}""");
        try
        {
            // The path "a.n" leads to the number 5, and GetConfigInfo answers nil for it, whereas
            // the string at "a.b" is returned.
            State.DoString("""
                local config = ConfigManager.Instance
                config:SetNetInfo('{"a": {"b": "x", "n": 5}, "lang": "中文"}')
                assert(config:GetConfigInfo("a.b") == "x")
                assert(config:GetConfigInfo("a.n") == nil)
                assert(config:GetConfigNetInfo("lang") == "中文")
                assert(config.NetInfo:GetInfo("a.b") == "x")
                assert(App.Instance.ConfigMgr == config)
                VersionManager.Instance:InitVersions()
                """);

            Assert.Equal("x", ConfigManager.Instance.GetConfigInfo("a.b"));
            // Storing the document also writes it to disk, with the Chinese text readable and not
            // as escape sequences.
            Assert.Contains("中文", File.ReadAllText(AppConst.PersistentDataPath + "config.txt"));
            Assert.Equal("1.0.4", Eval("VersionManager.Instance:GetVersionInfo('version')"));
            Assert.Equal("dev", Eval("App.Instance.VersionMgr:GetVersionInfoStream('channel')"));
            Assert.Null(Eval("VersionManager.Instance:GetVersionInfo('resUrl')"));
            Assert.Equal(true, Eval("VersionManager.CheckPackageVersionSame(nil)"));
        }
        finally
        {
            // The configuration manager outlives this test, so the earlier document is put back.
            ConfigManager.Instance.NetInfo = _savedConfig;
            BuiltInResources.Reset();
        }
    }

    [Fact]
    public void A_buffer_written_by_a_script_has_the_bytes_the_shell_writes_and_reads_back_in_Lua()
    {
        // The values sit at edges: 65535 must read back unsigned from a short, 1099511627776 needs
        // more than 32 bits, and "a\0b" holds a zero byte that must not end the string. After the
        // last value, one more ReadInt runs past the end and has to fail.
        object?[] results = State.DoString("""
            local w = ByteBuffer.New()
            w:WriteInt(-2) w:WriteShort(65535) w:WriteLong(1099511627776) w:WriteByte(255)
            w:WriteIntToByte(16909060) w:WriteDouble(2.5) w:WriteString("北区") w:WriteBytes("a\0b")
            local bytes = w:ToBytes()
            local r = ByteBuffer.New(bytes)
            assert(r:ReadInt() == -2 and r:ReadShort() == 65535 and r:ReadLong() == 1099511627776)
            assert(r:ReadByte() == 255 and r:ReadIntToByte() == 16909060 and r:ReadDouble() == 2.5)
            assert(r:ReadString() == "北区" and r:ReadBytes() == "a\0b")
            local ok, err = pcall(r.ReadInt, r)
            return ByteBuffer.New(bytes), ok, err
            """);

        // The same values are written in the same order from C#; 1L << 40 is 1099511627776 and
        // 0x01020304 is 16909060.
        var expected = new ByteBuffer();
        expected.WriteInt(-2);
        expected.WriteShort(65535);
        expected.WriteLong(1L << 40);
        expected.WriteByte(255);
        expected.WriteIntToByte(0x01020304);
        expected.WriteDouble(2.5);
        expected.WriteString("北区");
        expected.WriteBytes([(byte)'a', 0, (byte)'b']);
        // A Lua string comes back to C# as text; a read buffer over it hands over the exact bytes.
        Assert.Equal(expected.ToBytes(), Assert.IsType<ByteBuffer>(results[0]).DataByte());
        Assert.Equal(false, results[1]);
        Assert.Contains("EndOfStreamException", (string)results[2]!);
    }

    /// <summary>
    /// 65536 is one above the limit for both a short and a string's length in bytes. A buffer made
    /// without bytes is for writing and one made from bytes is for reading. The last case calls
    /// with a dot, so no buffer is passed as self.
    /// </summary>
    [Theory]
    [InlineData("ByteBuffer.New():WriteShort(65536)", "bad argument")]
    [InlineData("ByteBuffer.New():WriteString(string.rep('x', 65536))", "ArgumentException")]
    [InlineData("ByteBuffer.New():ReadInt()", "write buffer")]
    [InlineData("ByteBuffer.New('abc'):WriteInt(1)", "read buffer")]
    [InlineData("local b = ByteBuffer.New() b:Close() b:WriteInt(1)", "closed")]
    [InlineData("local b = ByteBuffer.New() b.WriteInt(1)", "bad self")]
    public void Misused_buffers_raise_Lua_errors_that_pcall_catches(string chunk, string expectedInMessage)
    {
        // pcall turns the error into two results, false and the message, so DoString itself does
        // not throw.
        object?[] results = State.DoString($"return pcall(function() {chunk} end)");
        Assert.Equal(false, results[0]);
        Assert.Contains(expectedInMessage, (string)results[1]!);
    }

    [Fact]
    public void Scripts_turn_a_progress_record_handed_over_as_an_object_back_into_one_and_nothing_else()
    {
        // 1 MiB of 4 MiB gives the Progress of 0.25 and the TotalSizeMB of 4 expected below.
        var progress = new ResUpdate.ResUpdateProgress { TotalSize = 4 * 1024 * 1024, Size = 1024 * 1024 };
        // The array hands the items over typed as plain objects; the string and the VersionPar are
        // there to be refused with nil.
        State.SetGlobal("handed", new object[] { progress, "progress", new ResUpdate.VersionPar() });
        object?[] results = State.DoString("""
            local p = ConvertUtil.ObjToUpdateProgress(handed[1])
            return p.Progress, p.TotalSizeMB, ConvertUtil.ObjToUpdateProgress(handed[2]) == nil,
                ConvertUtil.ObjToUpdateProgress(handed[3]) == nil, ConvertUtil.ObjToUpdateProgress(nil) == nil,
                ConvertUtil.ObjToUpdateProgress({}) == nil
            """);
        Assert.Equal([0.25, 4.0, true, true, true, true], results);
    }

    [Fact]
    public void A_negative_leading_block_length_from_a_script_is_an_error_and_changes_nothing()
    {
        ulong saved = AppConst.EncyptBytesLength;
        try
        {
            // The property is an unsigned 64-bit number, so -1 must be rejected and not wrap round
            // to a huge length.
            object?[] results = State.DoString("return pcall(function() AppConst.EncyptBytesLength = -1 end)");
            Assert.Equal(false, results[0]);
            Assert.Equal(saved, AppConst.EncyptBytesLength);
            State.DoString("AppConst.EncyptBytesLength = 256");
            Assert.Equal(256UL, AppConst.EncyptBytesLength);
            Assert.Equal(256L, Eval("AppConst.EncyptBytesLength"));
        }
        finally
        {
            AppConst.EncyptBytesLength = saved;
        }
    }

    [Fact]
    public void Messages_and_connection_events_reach_scripts_as_readable_objects()
    {
        var payload = new ByteBuffer();
        payload.WriteInt(42);
        payload.WriteString("ok");
        State.DoString("""
            function OnMessage(m) return m.msgId, m.sid, m.result, m.msg:ReadInt(), m.msg:ReadString() end
            function OnState(s) return s.type == NetworkStateType.ReconnectFail, s.msg, tostring(s) end
            """);

        // The message gets a new buffer made from the payload's bytes, because the one written to
        // cannot be read. The function reads the int before the string, in the order they were
        // written.
        Assert.Equal([10046L, 3L, 1L, 42L, "ok"],
            Lua.CallFunction("OnMessage", new NetMsg(10046, 3, 1, new ByteBuffer(payload.ToBytes()))));
        // tostring in Lua gives the state's name and its message, joined by a colon.
        Assert.Equal([true, "timed out", "ReconnectFail: timed out"],
            Lua.CallFunction("OnState", new NetworkStateInfo(NetworkStateType.ReconnectFail, "timed out")));
    }

    [Fact]
    public void Every_exported_class_has_a_global_name_of_its_own_and_ResourcesManager_is_the_facade()
    {
        // Types count as clashing when they share both the name and the declaring type, so nested
        // types of the same name in different classes are allowed.
        var clashes = LuaBindings.All
            .GroupBy(t => (t.Type.DeclaringType, t.Name))
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" / ", g.Select(t => t.Type.FullName)))
            .ToList();
        Assert.Empty(clashes);

        string[] shellClasses =
        [
            "ConfigManager", "MConfig", "VersionManager", "FileToCRC32", "ResourcesManager", "ByteBuffer", "NetMsg",
            "NetworkStateType", "NetworkStateInfo", "Protocal", "LogLevel", "DateUtils", "ConvertUtil", "TextHelper",
        ];
        foreach (string name in shellClasses)
            Assert.True(State.GetGlobal(name) is LuaTable, name + " is not a global table");
        // The script must receive the very object that C# code uses, not a second manager.
        Assert.Same(GameLogic.ResourcesManager.Instance, Eval("ResourcesManager.Instance"));
    }

    public override void Dispose()
    {
        // This path is restored here because the base class puts back its own settings but not
        // this one.
        AppConst.PersistentDataPath = _savedPersistent;
        base.Dispose();
    }
}
