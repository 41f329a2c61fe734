using Quillbox.Engine;
using Quillbox.Lua;
using Quillbox.Shell.Tests.Resources;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// The scripts' asynchronous load: <c>ResourcesManager.Instance:LoadAssetAsync(name, fn)</c> in a state with
/// the exported classes bound. Whether the function handle was released is read from Lua: the function is
/// kept only in a weak table, so after a collection it is gone exactly when C# no longer holds it.
/// </summary>
public sealed class LoadAssetAsyncFromLuaTests : ResourceWorld, IDisposable
{
    private readonly GameLogic.ResourcesManager _facade;
    private readonly LuaState _lua = new();

    public LoadAssetAsyncFromLuaTests()
    {
        // After the base class has made this test's engine world (a field initializer would run before it).
        _facade = GameLogic.ResourcesManager.Instance;
        WriteConfigArchive(Config(new() { ["lz4/ui"] = ["Title"] }));
        WriteArchive("lz4/ui.vessel", ["Title"]);
        _facade.Initialize(true);
        _lua.BindExportedClasses();
        _lua.DoString("""
            answers = {}
            held = setmetatable({}, { __mode = "v" })
            function Load(name, fail)
              local function answer(n, obj)
                answers[#answers + 1] = n .. "=" .. (obj and obj.Name or "nil")
                if fail then error("script failed on " .. n) end
              end
              held[1] = answer
              ResourcesManager.Instance:LoadAssetAsync(name, answer)
            end
            function StillHeld() collectgarbage() collectgarbage() return held[1] ~= nil end
            """);
    }

    private string Answers() => _lua.DoString<string>("return table.concat(answers, ',')") ?? "";

    private bool FunctionStillHeld() => _lua.DoString<bool>("return StillHeld()");

    [Fact]
    public void A_listed_asset_answers_in_a_later_frame_with_the_loaded_object_then_the_handle_is_released()
    {
        _lua.CallFunction("Load", "Title");
        Assert.Equal("", Answers());
        Assert.True(FunctionStillHeld());

        Assert.True(StepUntil(() => Answers().Length > 0));
        Assert.Equal("Title=Title", Answers());
        Assert.False(FunctionStillHeld());
        // The load took one hold, and the object Lua got is the one C# loads.
        TextAsset fromCSharp = _facade.LoadAsset<TextAsset>("Title")!;
        Assert.Same(fromCSharp, _lua.DoString("local o = nil ResourcesManager.Instance:LoadAssetAsync('Title', function(_, a) o = a end) return o")[0]);
        _facade.UnLoadAsset("Title");
        _facade.UnLoadAsset("Title");
        Assert.False(fromCSharp.IsUnloaded);
        _facade.UnLoadAsset("Title");
        Assert.True(fromCSharp.IsUnloaded);
    }

    [Fact]
    public void An_unlisted_name_answers_nil_once_before_the_call_returns_and_a_nil_function_is_accepted()
    {
        _lua.CallFunction("Load", "Nobody");
        Assert.Equal("Nobody=nil", Answers());
        Assert.False(FunctionStillHeld());

        _lua.DoString("ResourcesManager.Instance:LoadAssetAsync('Nobody', nil)");
        _lua.DoString("ResourcesManager.Instance:LoadAssetAsync('Title', nil)");
        Assert.True(StepUntil(() => _facade.LoadAsset("Title") is not null));
        Assert.Equal("Nobody=nil", Answers());
    }

    [Fact]
    public void A_failing_function_is_logged_with_its_traceback_and_later_waiters_still_get_the_asset()
    {
        _lua.CallFunction("Load", "Title", true);
        EngineObject? csharpAnswer = null;
        _facade.LoadAssetAsync("Title", (_, asset) => csharpAnswer = asset);

        Assert.True(StepUntil(() => csharpAnswer is not null));
        Assert.Equal("Title=Title", Answers());
        string error = Assert.Single(Log.Of(LogType.Error));
        Assert.StartsWith("Lua error in ResourcesManager.LoadAssetAsync callback of Title:", error);
        Assert.Contains("script failed on Title", error);
        Assert.Contains("stack traceback", error);
        Assert.False(FunctionStillHeld());
    }

    [Fact]
    public void A_load_that_ends_after_the_Lua_state_was_closed_skips_the_function_without_error()
    {
        _lua.CallFunction("Load", "Title");
        EngineObject? csharpAnswer = null;
        _facade.LoadAssetAsync("Title", (_, asset) => csharpAnswer = asset);
        _lua.Dispose();

        Assert.True(StepUntil(() => csharpAnswer is not null));
        Assert.Empty(Log.Of(LogType.Error));
        Assert.Empty(Log.Of(LogType.Exception));
    }

    // Re-implementing IDisposable makes the test runner close the state before the world goes.
    public new void Dispose()
    {
        _lua.Dispose();
        base.Dispose();
    }
}
