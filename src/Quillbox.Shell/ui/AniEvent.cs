using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>Forwards an animation-clip callback to one Lua function, and sets the animator integer "road".</summary>
[LuaExport]
public sealed class AniEvent : Component
{
    public LuaFunction? func;

    public void SetAniDelegate(LuaFunction func) => this.func = func;

    /// <summary>Calls the Lua function without arguments while it is still valid.</summary>
    public void AniEventCallBack()
    {
        if (func is { IsDisposed: false } f)
            f.Call();
    }

    public void SetAniValue(int value) => SceneObject.GetComponent<Animator>()?.SetInteger("road", value);
}
