using Quillbox.Engine;
using Quillbox.Lua;
using ResMgr;

namespace GameLogic
{
    /// <summary>The scripts of one opened archive, each a text asset named by the archive rule ("Logic%Game%64").</summary>
    internal sealed class ArchiveScripts(AssetArchive archive) : ILuaScriptArchive
    {
        public byte[]? Read(string scriptName) => archive.LoadAsset<TextAsset>(LuaArchiveScripts.AssetName(scriptName))?.bytes;

        public void Dispose() => archive.Unload(true);
    }
}
