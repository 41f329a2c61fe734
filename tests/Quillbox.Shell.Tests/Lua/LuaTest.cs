using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// A shell test with a scripts folder of its own: <see cref="AppConst.GameResRealPath"/> points at a fresh
/// temporary folder whose "~Lua" subfolder holds the scripts the test writes. Build switches, and the archive
/// switch are put back afterwards, and the runtime is closed on the test's thread.
/// </summary>
public abstract class LuaTest : ShellTest
{
    private readonly string _savedResPath = AppConst.GameResRealPath;

    protected LuaTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "qb-lua-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ScriptFolder);
        AppConst.GameResRealPath = Root;
        AppConst.luaBundleMode = false;
        AppConst.bundleMode = false;
    }

    protected string Root { get; }

    protected string ScriptFolder => Path.Combine(Root, "~Lua");

    protected LuaManager Lua => LuaManager.Instance;

    /// <summary>The open state; fails the test when there is none.</summary>
    protected LuaState State => Lua.State ?? throw new InvalidOperationException("no Lua state");

    /// <summary>Writes <c>~Lua/name.lua</c> ("Logic/Game" makes the Logic folder).</summary>
    protected void WriteScript(string name, string source)
    {
        string path = Path.Combine(ScriptFolder, name + ".lua");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
    }

    /// <summary>Writes the three start-up scripts; each records its steps in the global list <c>calls</c>.</summary>
    protected void WriteGameScripts(string? game = null, string? socket = null)
    {
        WriteScript("Main", """
            calls = calls or {}
            function Main() calls[#calls + 1] = "Main" end
            """);
        WriteScript("Logic/Game", game ?? """
            Game = {}
            function Game.Initialize() calls[#calls + 1] = "Game.Initialize" end
            """);
        WriteScript("Logic/SocketManager", socket ?? """
            SocketManager = {}
            function SocketManager.Start() calls[#calls + 1] = "SocketManager.Start" end
            function SocketManager.Unload() calls[#calls + 1] = "SocketManager.Unload" end
            """);
    }

    /// <summary>The global list <c>calls</c> of the current state, joined with ",".</summary>
    protected string Calls() => State.DoString<string>("return table.concat(calls or {}, ',')") ?? "";

    public override void Dispose()
    {
        if (LuaManager.HasInstance)
            EngineObject.DestroyImmediate(LuaManager.Instance.SceneObject);
        AppConst.GameResRealPath = _savedResPath;
        AppConst.luaBundleMode = false;
        AppConst.bundleMode = false;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        base.Dispose();
    }
}
