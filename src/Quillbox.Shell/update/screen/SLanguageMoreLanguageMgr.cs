using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The update screen's text table: texts by numeric key from a JSON language file (an array with one object
    /// per language index), in the player's language. Lookups never throw; a failed one returns the previous text.
    /// Main thread.
    /// </summary>
    [LuaExport]
    public sealed class SLanguageMoreLanguageMgr : Singleton<SLanguageMoreLanguageMgr>
    {
        public const string languageFilePath = "Language";
        public const string PersistentFileName = "Language.json";

        private JsonNode? jData;
        private string languageThrans = "";

        public void InitData() => InitLanguagedictionary();

        public void InitLanguageConfig()
        {
        }

        /// <summary>Loads the persistent "Language.json" (when longer than 10 characters) or else the built-in "Language".</summary>
        public void InitLanguagedictionary()
        {
            try
            {
                string path = AppConst.PersistentDataPath + PersistentFileName;
                if (File.Exists(path))
                {
                    string text = File.ReadAllText(path);
                    if (text.Length > 10)
                        Parse(text);
                    return;
                }
                TextAsset? builtIn = BuiltInResources.Load(languageFilePath);
                if (builtIn is null)
                {
                    BaseLogger.Log("language.txt is no exist get the default");
                    return;
                }
                Parse(builtIn.text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                BaseLogger.Log(e.ToString());
            }
        }

        public int GetLanguageType() => MultiLanguageHelper.LanguageCode;

        /// <summary>The key's text in the current language; the previous successful lookup's text when this one fails.</summary>
        public string GetLanguageChValBykey(more_language key)
        {
            if (jData is null)
                InitLanguagedictionary();
            try
            {
                int index = MultiLanguageHelper.LanguageIndex(GetLanguageType());
                JsonNode language = (jData as JsonArray)?[index] ?? throw new KeyNotFoundException("no language " + index);
                string member = ((int)key).ToString(CultureInfo.InvariantCulture);
                JsonNode text = (language as JsonObject)?[member] ?? throw new KeyNotFoundException($"no text {member} in language {index}");
                languageThrans = text is JsonValue value && value.TryGetValue(out string? s) ? s : text.ToJsonString();
            }
            catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException or InvalidOperationException)
            {
                BaseLogger.Log(e.ToString());
            }
            return languageThrans;
        }

        /// <summary>Forgets the table and the last text (tests).</summary>
        internal void ResetForTests()
        {
            jData = null;
            languageThrans = "";
        }

        private void Parse(string text)
        {
            BaseLogger.Log(text);
            jData = JsonNode.Parse(text);
        }
    }
}
