using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ResUpdate
{
    /// <summary>
    /// The builds folder's "current.json": {"version", "folder", "executable"}, the build to start (the folder a
    /// full path, the executable relative to it). Replaced through a temporary file and a move, so a crash leaves
    /// the old pointer or the new one, never half of one.
    /// </summary>
    public static class AppBuildPointer
    {
        /// <summary>The recorded build, or null with the reason (a missing file included).</summary>
        public static InstalledAppBuild? Read(string buildsFolder, out string problem)
        {
            string path = AppBuildFolders.Pointer(buildsFolder);
            problem = "";
            string text;
            try
            {
                if (!File.Exists(path))
                {
                    problem = "no build is recorded (" + path + " is absent)";
                    return null;
                }
                text = File.ReadAllText(path, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = path + " cannot be read: " + e.Message;
                return null;
            }
            JsonObject? record = null;
            try
            {
                record = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
            }
            string? version = Text(record, "version");
            string? folder = Text(record, "folder");
            string? executable = Text(record, "executable");
            if (version is null || folder is null || executable is null)
            {
                problem = path + " is broken: expected {\"version\",\"folder\",\"executable\"} as text";
                return null;
            }
            return new InstalledAppBuild(version, folder, executable);
        }

        public static void Write(string buildsFolder, InstalledAppBuild build)
        {
            string path = AppBuildFolders.Pointer(buildsFolder);
            string temp = path + ".tmp";
            string json = new JsonObject { ["version"] = build.Version, ["folder"] = build.Folder, ["executable"] = build.Executable }.ToJsonString();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }

        public static void Delete(string buildsFolder) => File.Delete(AppBuildFolders.Pointer(buildsFolder));

        private static string? Text(JsonObject? record, string name) =>
            record?[name] is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0 ? text : null;
    }
}
