using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Scene loads requested by the scripts.</summary>
    [LuaExport]
    public sealed class SceneController : Singleton<SceneController>
    {
        /// <summary>
        /// Requests a single-scene load of <paramref name="name"/>, then calls <paramref name="func"/> at once:
        /// the function runs before the new scene is active. Lua errors reach the caller. <paramref name="func"/>
        /// may be nil; it is declared without "?" because the wrapper generator does not yet take an annotated
        /// LuaFunction for a Lua function.
        /// </summary>
        public void LoadScene(string name, LuaFunction func)
        {
            Scenes.Load(name);
            if (func is not null)
                func.Call();
        }
    }
}
