using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// A started Lua runtime with a canvas and an event system; pointer input goes through the headless backend
/// and the event system as a window's would.
/// </summary>
public abstract class UILuaTest : LuaTest
{
    protected UILuaTest(bool startLua = true)
    {
        Canvas = UIFactory.CreateCanvas("TestCanvas");
        if (startLua)
        {
            WriteScript("Main", "function Main() end");
            Lua.InitLua();
            Lua.InitStart();
        }
        Host.Step();
    }

    protected Canvas Canvas { get; }

    protected UIButton Button(string name, float x = 0, float y = 0) =>
        UIFactory.CreateButton(Canvas.Transform, name, name, 20, x, y, 200, 60);

    /// <summary>Where the centre of <paramref name="rect"/> lies for the pointer (y down).</summary>
    protected static Vector2 PointerAt(Transform rect)
    {
        Vector2 centre = ((RectTransform)rect).ScreenBounds().Center;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    protected void Press(Transform rect)
    {
        Vector2 at = PointerAt(rect);
        Host.Backend.PressPrimary(at.X, at.Y);
        Host.Step();
    }

    protected void Release()
    {
        Host.Backend.ReleasePrimary();
        Host.Step();
    }

    protected void Click(Transform rect)
    {
        Press(rect);
        Release();
    }

    /// <summary>Runs <paramref name="chunk"/> with the global <c>go</c> set to <paramref name="go"/>.</summary>
    protected void RunWith(SceneObject go, string chunk)
    {
        State.SetGlobal("go", go);
        State.DoString(chunk);
    }

    protected string? Global(string name) => State.GetGlobal(name)?.ToString();
}
