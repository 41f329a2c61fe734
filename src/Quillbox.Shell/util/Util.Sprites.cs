using System.Collections;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    // Sprites with the language suffix and the packaged version, for the scripts.
    public static partial class Util
    {
        public const string PlatformVersionFile = "Platform/version.txt";

        /// <summary>
        /// The sprite through the resources facade; a name ending in "_zh" takes the suffix of the player's language
        /// (player setting "multi_language", index (code / 100) mod 100) when that language is not 0 and the language
        /// table (<see cref="MultiLanguageHelper.MultiLanguageDictionary"/>) has an item for it.
        /// </summary>
        public static Sprite? LoadSprite(string spriteName) =>
            ResourcesManager.Instance.LoadAsset<Sprite>(SpriteNameForLanguage(spriteName));

        /// <summary>Loads the sprite asynchronously (no language suffix) and puts it on <paramref name="image"/> when it arrives.</summary>
        public static void LoadSpriteAsync(string spriteName, UIImage image) =>
            ResourcesManager.Instance.LoadAssetAsync<Sprite>(spriteName, (_, sprite) =>
            {
                if (sprite is not null && EngineObject.IsAlive(image))
                    image.Sprite = sprite;
            });

        internal static string SpriteNameForLanguage(string spriteName)
        {
            if (m_lan == 0)
                m_lan = PlayerSettings.GetInt("multi_language", AppConst.originLan);
            int index = MultiLanguageHelper.LanguageIndex(m_lan);
            if (index == 0 || !spriteName.EndsWith("_zh", StringComparison.Ordinal)
                || !MultiLanguageHelper.MultiLanguageDictionary.TryGetValue(index, out MultiLanguageItem? item))
                return spriteName;
            return spriteName[..^"_zh".Length] + item.SpriteNameSuffix;
        }

        /// <summary>Starts reading the packaged version and gives what <see cref="packGameVersion"/> holds now ("" the first time).</summary>
        public static string GetPlatformVersion()
        {
            string current = packGameVersion;
            GameManager.Instance.StartRoutine(ReadPlatformVersion());
            return current;
        }

        private static IEnumerator ReadPlatformVersion()
        {
            string local = DataPath + PlatformVersionFile;
            if (File.Exists(local))
            {
                string first = File.ReadLines(local).FirstOrDefault() ?? "";
                if (first.Length > 0)
                    packGameVersion = first.Trim();
                yield break;
            }
            string url = GetOriginalPath() + PlatformVersionFile;
            using WebRequest request = WebRequest.Get(url).Send();
            while (!request.IsDone)
                yield return null;
            if (request.Error is not null)
                BaseLogger.LogError("File " + PlatformVersionFile + " no exist in " + url + ",Please check it.");
            else
                packGameVersion = (request.Text ?? "").Trim();
        }
    }
}
