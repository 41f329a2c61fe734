using GameLogic;
using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// Scripts read from archives (Lua bundle mode): a script name such as "Logic/Game" or "Logic/Game.lua"
    /// is the text asset "Logic%Game%64" (the suffix only in a 64-bit process), found through the resources
    /// facade. The script reader calls <see cref="Read"/> for every script while bundle mode is on.
    /// </summary>
    public static class LuaArchiveScripts
    {
        /// <summary>The text asset name of a script name.</summary>
        public static string AssetName(string fileName)
        {
            string name = fileName.Replace(".lua", "", StringComparison.Ordinal).Replace('/', '%');
            return Environment.Is64BitProcess ? name + "%64" : name;
        }

        /// <summary>The script's bytes, or null when no archive holds it. The hold taken is kept: scripts are read once per run.</summary>
        public static byte[]? Read(string fileName) =>
            ResourcesManager.Instance.LoadAsset<TextAsset>(AssetName(fileName))?.bytes;
    }
}
