/*
 * Pins the voice constants and the form the build settings allow for a voice application
 * identifier. The shipped settings must hold 32 lower-case hexadecimal digits. Other texts are
 * tried by writing a changed copy of those settings to a temporary folder and reading it back
 * through BuildSettings.ReadFile.
 */
using GameCore;
using GameLogic;

namespace Quillbox.Shell.Tests.Media;

public sealed class SpeakManagerTests
{
    [Fact]
    public void The_voice_event_names_are_the_ones_scripts_listen_for()
    {
        Assert.Equal("Speaker_OnSelfSpeakVolume", SpeakManager.Speaker_OnSelfSpeakVolume);
        Assert.Equal("Speaker_OnPlayerStartSpeak", SpeakManager.Speaker_OnPlayerStartSpeak);
        Assert.Equal("Speaker_OnPlayerEndSpeak", SpeakManager.Speaker_OnPlayerEndSpeak);
    }

    [Fact]
    public void The_voice_application_identifier_comes_from_the_build_settings_file_shipped()
    {
        Assert.Equal(BuildSettings.ReadFile(BuildSettings.FilePath).VoiceAppId, SpeakManager.appId);
        Assert.Matches("^[0-9a-f]{32}$", SpeakManager.appId);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("5e0d3a9c71b24f68a0c2d94e17b6f853", null)]
    [InlineData("5E0D3A9C71B24F68A0C2D94E17B6F853", "VoiceAppId must be empty or 32 lower-case hexadecimal digits")]
    [InlineData("5e0d3a9c", "VoiceAppId must be empty or 32 lower-case hexadecimal digits")]
    public void A_voice_identifier_of_another_form_is_a_settings_problem(string id, string? problem)
    {
        // The copy starts from the shipped settings, so VoiceAppId is the only value that can
        // cause a refusal.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(BuildSettings.FilePath))!;
        json["VoiceAppId"] = id;
        using var folder = new TempFolder();
        string path = folder.File("settings.json", System.Text.Encoding.UTF8.GetBytes(json.ToJsonString()));
        // A null message means ReadFile threw nothing; otherwise only the end is compared, so text
        // may precede the problem.
        string? found = Record.Exception(() => BuildSettings.ReadFile(path))?.Message;
        if (problem is null)
            Assert.Null(found);
        else
            Assert.EndsWith(problem, found);
    }
}
