namespace ResUpdate
{
    /// <summary>
    /// A build unpacked under the builds folder: its package version, its folder (a full path) and its executable,
    /// relative to the folder. The same three fields are the builds folder's pointer file.
    /// </summary>
    public sealed record InstalledAppBuild(string Version, string Folder, string Executable)
    {
        public string ExecutablePath => Path.Combine(Folder, Executable);
    }
}
