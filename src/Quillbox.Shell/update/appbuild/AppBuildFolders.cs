namespace ResUpdate
{
    /// <summary>
    /// Where downloaded builds of the program live: in the per-user persistent folder, beside the player's data,
    /// never beside the installed program. The install folder may not be writable (a system-wide install, a
    /// read-only mount, a signed bundle), and a running program cannot safely overwrite its own files; the
    /// persistent folder is always writable, and a build unpacked there leaves the installed one whole, so either
    /// can start. Layout: "app-update/" holds the archive being downloaded, "app-builds/&lt;version&gt;/" each
    /// unpacked build, "app-builds/&lt;version&gt;.partial/" one being unpacked, "app-builds/current.json" the
    /// pointer to the build to start.
    /// </summary>
    public static class AppBuildFolders
    {
        public const string BuildsFolderName = "app-builds";
        public const string DownloadFolderName = "app-update";
        public const string PointerFileName = "current.json";
        public const string StagingSuffix = ".partial";

        public static string Builds(string persistentFolder) => Path.GetFullPath(Path.Combine(persistentFolder, BuildsFolderName));

        public static string Downloads(string persistentFolder) => Path.GetFullPath(Path.Combine(persistentFolder, DownloadFolderName));

        public static string Pointer(string buildsFolder) => Path.Combine(buildsFolder, PointerFileName);

        public static string Build(string buildsFolder, string version) => Path.Combine(buildsFolder, version);

        public static string Staging(string buildsFolder, string version) => Path.Combine(buildsFolder, version + StagingSuffix);

        /// <summary>
        /// Whether a package version can name a folder: letters, digits, ".", "-" and "_", starting with a letter
        /// or digit, without "..". It comes from the server, so it must not lead anywhere else.
        /// </summary>
        public static bool IsSafeVersion(string? version) =>
            !string.IsNullOrEmpty(version) && version.Length <= 64 && char.IsAsciiLetterOrDigit(version[0])
            && !version.Contains("..", StringComparison.Ordinal)
            && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
    }
}
