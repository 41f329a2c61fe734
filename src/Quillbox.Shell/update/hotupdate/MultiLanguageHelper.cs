using GameLogic;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>One language's art-font folder and sprite-name suffix.</summary>
    public sealed class MultiLanguageItem(string dirName, string spriteNameSuffix)
    {
        public string DirName { get; } = dirName;

        public string SpriteNameSuffix { get; } = spriteNameSuffix;
    }

    /// <summary>The languages the update screen and the art-font folders know, by language index.</summary>
    public static class MultiLanguageHelper
    {
        public const string LanguageKey = "multi_language";

        private static readonly Lazy<IReadOnlyDictionary<int, MultiLanguageItem>> s_items = new(() => new Dictionary<int, MultiLanguageItem>
        {
            [0] = new("artfont_zh", "_zh"),
            [1] = new("artfont_en", "_en"),
            [2] = new("artfont_jp", "_jp"),
            [3] = new("artfont_kr", "_kr"),
        });

        public static IReadOnlyDictionary<int, MultiLanguageItem> MultiLanguageDictionary => s_items.Value;

        /// <summary>The language code the player chose ("multi_language", default <see cref="AppConst.originLan"/>).</summary>
        public static int LanguageCode => PlayerSettings.GetInt(LanguageKey, AppConst.originLan);

        /// <summary>The hundreds and thousands digits of a language code select the language.</summary>
        public static int LanguageIndex(int code) => code / 100 % 100;
    }
}
