using GameCore;
using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace GameLogic
{
    /// <summary>
    /// Small helpers for the scripts. The Lua function parameters may be nil (null); they are declared without
    /// "?" because the wrapper generator does not yet take an annotated LuaFunction for a Lua function.
    /// </summary>
    [LuaExport]
    public static class LuaHelper
    {
        /// <summary>The shell's own type of that full name ("GameLogic.LuaManager", "App"), or null.</summary>
        public static Type? GetType(string classname) => typeof(LuaHelper).Assembly.GetType(classname, throwOnError: false);

        /// <summary>
        /// The exported type whose script name is <paramref name="name"/> ("UIButton", "LuaBehaviour"), or null:
        /// what scripts hand to <c>AddComponent</c> and <c>GetComponent</c>, whose generic forms do not cross.
        /// </summary>
        public static Type? GetExportedType(string name)
        {
            foreach (LuaTypeInfo info in LuaBindings.All)
            {
                if (info.Type.DeclaringType is null && info.Name == name)
                    return info.Type;
            }
            return null;
        }

        /// <summary>Hands a Lua byte string to <paramref name="func"/>, then logs its length.</summary>
        public static void OnCallLuaFunc(byte[] data, LuaFunction func)
        {
            if (func is not null)
                func.Call(data);
            BaseLogger.LogWarning("OnCallLuaFunc length:>>" + data.Length);
        }

        /// <summary>Logs a JSON text and its length, then hands it to <paramref name="func"/>.</summary>
        public static void OnJsonCallFunc(string data, LuaFunction func)
        {
            BaseLogger.LogWarning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
            if (func is not null)
                func.Call(data);
        }
    }
}
