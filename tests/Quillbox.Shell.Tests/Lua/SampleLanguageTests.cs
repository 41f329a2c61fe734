/*
 * Checks that the script-side Texts table and the C# update screen agree on the language through
 * one integer in PlayerSettings. The constructor builds a small start-up around the real Texts.lua
 * and Language.json, found by walking up from the test binaries, and starts the app. Tests then
 * change or load the language in Lua and read the result from both sides.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Core;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// The sample game's language choice (content/Lua/Logic/Texts.lua) and the update screen's text table read one
/// player setting, so the language chosen in the lobby is the update screen's at the next launch.
/// </summary>
public sealed class SampleLanguageTests : LuaTest
{
    /// <summary>
    /// Being a field initializer, this switches the persistent folder before the base constructors
    /// run.
    /// </summary>
    private readonly TemporaryPersistentFolder m_folder = new();

    public SampleLanguageTests()
    {
        PlayerSettings.Reload();
        SLanguageMoreLanguageMgr.Instance.ResetForTests();
        Directory.CreateDirectory(AppConst.PersistentDataPath);
        // Two steps up from content/Lua/Main.lua give the content folder, which holds BuiltIn.
        string repository = Path.GetDirectoryName(Path.GetDirectoryName(ScriptsOf("Main.lua"))!)!;
        File.Copy(Path.Combine(repository, "BuiltIn", "Language.json"), AppConst.PersistentDataPath + "Language.json");
        WriteGameScripts(game: """
            require("Logic.Texts")
            Game = {}
            function Game.Initialize() end
            """);
        // Must be written before StartUp, because the Game script above requires it.
        WriteScript("Logic/Texts", File.ReadAllText(ScriptsOf("Logic/Texts.lua")));
        App.Instance.StartUp();
    }

    private static string ScriptsOf(string name)
    {
        // Searches from the binaries' folder towards the drive root; the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Lua", name);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("content/Lua/" + name + " not found above " + AppContext.BaseDirectory);
    }

    private string Run(string chunk) => State.DoString<string>(chunk) ?? "";

    private static string UpdateScreenOk() => SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.CONFIRM);

    /// <summary>
    /// Starting from zh, the steps lead to en, ja, ko and back to zh, so four steps also prove the
    /// wrap-around.
    /// </summary>
    [Theory]
    [InlineData(1, "en", 100, "OK")]
    [InlineData(2, "ja", 200, "OK")]
    [InlineData(3, "ko", 300, "확인")]
    [InlineData(4, "zh", 0, "确定")]
    public void The_language_chosen_in_the_game_is_the_update_screen_s(int steps, string language, int code, string ok)
    {
        Assert.Equal("zh", Run("Texts.Load() return Texts.Current()"));
        for (int i = 0; i < steps; i++)
            Run("Texts.Next() return ''");
        Assert.Equal(language, Run("return Texts.Current()"));
        // The default of -1 tells a missing setting from the stored 0 of zh.
        Assert.Equal(code, PlayerSettings.GetInt(MultiLanguageHelper.LanguageKey, -1));
        Assert.Equal(ok, UpdateScreenOk());

        // The next launch reads the same setting back.
        Assert.True(PlayerSettings.Save());
        // Reloading after the save makes the next Load depend on what was stored, not on values in
        // memory.
        PlayerSettings.Reload();
        Assert.Equal(language, Run("Texts.Load() return Texts.Current()"));
    }

    [Fact]
    public void A_choice_kept_under_the_game_s_old_key_moves_to_the_shared_setting()
    {
        // Only the old text key is set here; Load must turn "ja" into 200 under the shared key and
        // remove the old one.
        PlayerSettings.SetString("game.language", "ja");
        Assert.Equal("ja", Run("Texts.Load() return Texts.Current()"));
        Assert.Equal(200, PlayerSettings.GetInt(MultiLanguageHelper.LanguageKey, -1));
        Assert.False(PlayerSettings.HasKey("game.language"));
        Assert.Equal(PlayerSettings.GetInt(MultiLanguageHelper.LanguageKey), SLanguageMoreLanguageMgr.Instance.GetLanguageType());
    }

    public override void Dispose()
    {
        // The runtime closes while the temporary folder still exists. The folder is then removed
        // and the paths reset, and only after that are the settings reloaded, so later tests do
        // not keep this test's language.
        base.Dispose();
        m_folder.Dispose();
        PlayerSettings.Reload();
    }
}
