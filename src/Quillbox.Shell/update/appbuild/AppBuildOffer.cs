using System.Text.Json.Nodes;

namespace ResUpdate
{
    /// <summary>
    /// The build the app-information answer publishes for this platform: its package version, where its archive
    /// is (<see cref="BaseUrl"/> + <see cref="FileName"/>), its size in bytes and its SHA-256 (lower-case hex).
    /// </summary>
    public sealed record AppBuildOffer(string Version, string BaseUrl, string FileName, long Size, string Sha256)
    {
        /// <summary>
        /// Reads the answer's "builds" member for <paramref name="platform"/>:
        /// {"packageVersion":V, "builds":{"&lt;rid&gt;":{"url", "size", "sha256"}}}, the url relative to the
        /// answer's address. Null with the reason when there is no build for the platform
        /// (<paramref name="malformed"/> false) or the entry cannot be used (true).
        /// </summary>
        public static AppBuildOffer? Parse(JsonObject answer, string platform, Uri answerAddress, out string reason, out bool malformed)
        {
            malformed = true;
            string? version = Text(answer["packageVersion"]);
            if (!AppBuildFolders.IsSafeVersion(version))
            {
                reason = "its packageVersion is not a version (letters, digits, '.', '-', '_')";
                return null;
            }
            JsonNode? builds = answer["builds"];
            if (builds is not null and not JsonObject)
            {
                reason = "its \"builds\" is not an object";
                return null;
            }
            if (builds?[platform] is not { } node)
            {
                malformed = false;
                reason = $"it has no build for {platform}";
                return null;
            }
            if (node is not JsonObject entry)
            {
                reason = $"its build for {platform} is not an object";
                return null;
            }
            string? url = Text(entry["url"]);
            long size = entry["size"] is JsonValue sizeValue && sizeValue.TryGetValue(out long n) ? n : 0;
            string? sha256 = Text(entry["sha256"]);
            if (url is null || !Uri.TryCreate(answerAddress, url, out Uri? address) || address.Scheme is not ("http" or "https")
                || address.Query.Length > 0 || address.Fragment.Length > 0)
                reason = $"its build for {platform} has no usable url (an http(s) address without a query)";
            else if (size <= 0)
                reason = $"its build for {platform} has no size (a whole number of bytes above 0)";
            else if (sha256 is null || sha256.Length != 64 || !sha256.All(char.IsAsciiHexDigit))
                reason = $"its build for {platform} has no sha256 (64 hex digits)";
            else
            {
                string path = address.AbsoluteUri;
                string fileName = path[(path.LastIndexOf('/') + 1)..];
                if (!IsArchiveName(fileName))
                {
                    reason = $"its build for {platform} is not a .tar.gz or .zip archive: {fileName}";
                    return null;
                }
                reason = "";
                malformed = false;
                return new AppBuildOffer(version!, path[..(path.Length - fileName.Length)], fileName, size, sha256.ToLowerInvariant());
            }
            return null;
        }

        // The name is also the downloaded file's name: an escaped one ("%20") would be saved under its escaped form.
        internal static bool IsArchiveName(string fileName) =>
            fileName.Length > ".zip".Length && !fileName.Contains('%')
            && (fileName.EndsWith(".tar.gz", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".tgz", StringComparison.OrdinalIgnoreCase)
                || fileName.EndsWith(".zip", StringComparison.OrdinalIgnoreCase));

        private static string? Text(JsonNode? node) =>
            node is JsonValue value && value.TryGetValue(out string? text) && text.Length > 0 ? text : null;
    }
}
