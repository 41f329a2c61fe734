using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>
    /// The distribution channel the build carries as its built-in text "SDKChannelConfig", read once on first use.
    /// The build configuration copies it into <c>AppConst.ChannelType</c>.
    /// </summary>
    [LuaExport]
    public sealed class SDKChannelConfigManager : Singleton<SDKChannelConfigManager>
    {
        public const string ResourceName = "SDKChannelConfig";

        /// <summary>The development project's copy of the channel file, written when its folder exists.</summary>
        public const string DevelopmentFile = "Assets/Resources/SDKChannelConfig.txt";

        private string channelType = "";

        public SDKChannelConfigManager() => ReadChannel();

        /// <summary>Reads the built-in channel text again (tests that change the built-in resources).</summary>
        internal void ReadChannel() =>
            // The whole text, unchanged: a trailing line break stays part of the channel.
            channelType = BuiltInResources.Load(ResourceName)?.text ?? "";

        public string ChannelType
        {
            get => channelType;
            set
            {
                value ??= "";
                if (value == channelType)
                    return;
                channelType = value;
                BaseLogger.LogError(channelType);
                Save();
            }
        }

        // A development aid: keeps the project's copy of the channel in step; outside the project there is no folder.
        private void Save()
        {
            string? folder = Path.GetDirectoryName(DevelopmentFile);
            if (folder is null || !Directory.Exists(folder))
                return;
            AtomicTextFile.Write(DevelopmentFile, channelType);
        }
    }
}
