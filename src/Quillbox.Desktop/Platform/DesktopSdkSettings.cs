using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// How the desktop SDK answers, read from a JSON settings file ("desktop-sdk.json" in the persistent folder, or the
/// file given with --sdk-settings). Each flow is "dialog" (ask the player in the window), "success", "cancel" or
/// "fail". A run without a file asks in a window and succeeds headless. <see cref="Replies"/> replaces the text of a
/// result entry outright (to try the game's handling of odd answers).
/// </summary>
public sealed class DesktopSdkSettings
{
    public const string FileName = "desktop-sdk.json";

    public string Init { get; init; } = SdkAnswer.Success;

    /// <summary>null: "dialog" in a window, "success" headless.</summary>
    public string? Login { get; init; }

    /// <summary>The account a scripted login (and the dialog's first text) uses.</summary>
    public string Account { get; init; } = "desktop-player";

    /// <summary>null: "dialog" in a window, "success" headless.</summary>
    public string? Pay { get; init; }

    /// <summary>The direct app payment's answer: "success", "fail" or "cancel".</summary>
    public string AppPay { get; init; } = SdkAnswer.Success;

    public string CDKey { get; init; } = SdkAnswer.Success;

    public bool SupportExit { get; init; } = true;

    public bool CDKeyOffered { get; init; } = true;

    /// <summary>Frames between a request and its answer (0: the answer is sent at once and arrives next frame).</summary>
    public int ReplyDelayFrames { get; init; }

    /// <summary>Result entry name ("LoginCallback", ...) → the text to send instead of the built answer.</summary>
    public Dictionary<string, string> Replies { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Reads a settings file.</summary>
    /// <exception cref="InvalidDataException">The file is not a settings object or names an unknown answer.</exception>
    public static DesktopSdkSettings Read(string path)
    {
        DesktopSdkSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopSdkSettingsJson.Default.DesktopSdkSettings);
        }
        catch (JsonException bad)
        {
            throw new InvalidDataException($"{path}: not a desktop SDK settings object: {bad.Message}", bad);
        }
        if (settings is null)
            throw new InvalidDataException($"{path}: not a desktop SDK settings object");
        settings.Check(path);
        return settings;
    }

    /// <summary>The file given on the command line, else the persistent folder's, else the defaults.</summary>
    public static DesktopSdkSettings Find(string? path, string persistentFolder)
    {
        if (path is not null)
            return Read(path);
        string beside = Path.Combine(persistentFolder, FileName);
        return File.Exists(beside) ? Read(beside) : new DesktopSdkSettings();
    }

    private void Check(string path)
    {
        foreach ((string name, string? value, bool dialog) in new[]
        {
            ("Init", Init, false), ("Login", Login, true), ("Pay", Pay, true), ("AppPay", AppPay, false), ("CDKey", CDKey, false),
        })
        {
            if (value is not null && !SdkAnswer.IsKnown(value, dialog))
                throw new InvalidDataException($"{path}: {name} is \"{value}\"; it takes {(dialog ? "dialog, " : "")}success, cancel or fail");
        }
        if (ReplyDelayFrames < 0)
            throw new InvalidDataException($"{path}: ReplyDelayFrames cannot be negative");
    }
}

/// <summary>The answers a scripted flow can give.</summary>
public static class SdkAnswer
{
    public const string Dialog = "dialog";
    public const string Success = "success";
    public const string Cancel = "cancel";
    public const string Fail = "fail";

    public static bool IsKnown(string value, bool dialogAllowed) =>
        value is Success or Cancel or Fail || (dialogAllowed && value == Dialog);
}

[JsonSerializable(typeof(DesktopSdkSettings))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true)]
internal sealed partial class DesktopSdkSettingsJson : JsonSerializerContext
{
}
