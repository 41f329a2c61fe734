using GameCore;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The anchor of the in-game voice chat: the voice service's application identifier (a build setting), the
    /// player's own voice identifier, and the names of the voice events scripts listen for. The voice service itself
    /// (channels, capture, playback, raising the events) is outside this program.
    /// </summary>
    [LuaExport]
    public sealed class SpeakManager : SceneSingleton<SpeakManager>
    {
        /// <summary>The voice service's application identifier: 32 lower-case hexadecimal digits from the build settings.</summary>
        [LuaHidden]
        public static string appId = BuildSettingsVoiceAppId();

        /// <summary>The player's own identifier in the voice service; 0 until set.</summary>
        [LuaHidden]
        public static uint selfID;

        /// <summary>Name of the event carrying the player's own speaking volume.</summary>
        public static string Speaker_OnSelfSpeakVolume => "Speaker_OnSelfSpeakVolume";

        /// <summary>Name of the event raised when a player starts speaking.</summary>
        public static string Speaker_OnPlayerStartSpeak => "Speaker_OnPlayerStartSpeak";

        /// <summary>Name of the event raised when a player stops speaking.</summary>
        public static string Speaker_OnPlayerEndSpeak => "Speaker_OnPlayerEndSpeak";

        private static string BuildSettingsVoiceAppId()
        {
            try
            {
                return BuildSettings.Current.VoiceAppId ?? "";
            }
            catch (BuildSettingsException)
            {
                // The settings file's own error is reported where the program starts; voice just has no identifier.
                return "";
            }
        }
    }
}
