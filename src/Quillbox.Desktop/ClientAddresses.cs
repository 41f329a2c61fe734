using System.Text.Json;
using System.Text.Json.Nodes;
using GameLogic;
using Quillbox.Engine;
using ResUpdate;
using Veltmark;

namespace Quillbox.Desktop;

/// <summary>
/// The addresses the client talks to, all under one server base address: the resource CDN (the base itself),
/// the game configuration and app-information answers, and the log collector.
/// </summary>
internal sealed record ClientAddresses(Uri Server)
{
    public const string DevBuiltInFolder = "DevServer/BuiltIn";

    public Uri ResourceCdn => Server;

    /// <summary>The game configuration answer's name under the configuration folder.</summary>
    public const string GameConfigName = "config";

    /// <summary>The app information answer's name under the configuration folder.</summary>
    public const string AppInfoName = "appinfo";

    public Uri GameConfig => new(Server, GameConfigName);

    public Uri AppInfo => new(Server, AppInfoName);

    public Uri ErrorRecords => new(Server, "err");

    public Uri Analytics => new(Server, "log");

    /// <summary>
    /// Points the configuration record and the resource pack's base address at the server, and the version
    /// record too: its "resUrl" (the hot update's server directory is resUrl + packageVersion + "/Android/")
    /// and "logUrl". The packaged record is not touched; a copy of the built-in folder with the changed record is written under the
    /// persistent folder and read from there.
    /// </summary>
    public void Apply()
    {
        AppConst.Download_apk_Url = GameConfig.ToString();
        UpdateConfigs.GameVersionUrl = AppInfo.ToString();
        AppConst.LogToServerAddr = ErrorRecords.ToString();
        AppConst.ToServerAddr = Analytics.ToString();
        AppConst.Download_Resource_Root_Url = ResourceCdn.ToString();
        // Set before the pack's first run, so the packaged base-address file is not read.
        ResZipDownloader.ResBaseUrl = ResourceCdn.ToString();
        BuiltInResources.Folder = WriteBuiltInCopy();
        PointSavedVersionRecord();
    }

    /// <summary>
    /// The version record a finished hot update saved in the persistent folder wins over the built-in one, so it is
    /// pointed at this run's server too (an embedded DevServer listens on another port every run). A record that is
    /// not a JSON object is left to the version store, which replaces it.
    /// </summary>
    private void PointSavedVersionRecord()
    {
        string path = AppConst.PersistentDataPath + AppConst.GameVersionFile;
        if (!File.Exists(path))
            return;
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject)
                return;
        }
        catch (JsonException)
        {
            return;
        }
        WriteWhole(path, PointVersionRecord(bytes, path));
    }

    private string WriteBuiltInCopy()
    {
        string source = BuiltInResources.Folder;
        string target = Path.Combine(Folders.PersistentDataPath, DevBuiltInFolder);
        Directory.CreateDirectory(target);
        foreach (string stale in Directory.EnumerateFiles(target))
            File.Delete(stale);
        if (Directory.Exists(source))
        {
            foreach (string file in Directory.EnumerateFiles(source))
            {
                bool isVersion = Path.GetFileNameWithoutExtension(file) == VersionManager.VersionsFile;
                byte[] bytes = File.ReadAllBytes(file);
                WriteWhole(Path.Combine(target, Path.GetFileName(file)), isVersion ? PointVersionRecord(bytes, file) : bytes);
            }
        }
        return target;
    }

    private byte[] PointVersionRecord(byte[] bytes, string file)
    {
        JsonObject record;
        try
        {
            record = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException($"{file}: the version record is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: the version record is not valid JSON: {e.Message}", e);
        }
        record["resUrl"] = ResourceCdn.ToString();
        record["logUrl"] = ErrorRecords.ToString();
        return System.Text.Encoding.UTF8.GetBytes(record.ToJsonString());
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
