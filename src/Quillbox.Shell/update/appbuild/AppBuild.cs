namespace ResUpdate
{
    /// <summary>
    /// Whether this run may replace itself with a newer build of the program, and who starts the new build once it
    /// is installed. The desktop program sets both before the engine boots; tests set them. Read on the main thread.
    /// </summary>
    public static class AppBuild
    {
        /// <summary>
        /// True in a build a player installed (a shipped build). A development run is never replaced: it would leave
        /// the developer's own code for a downloaded build, and share the builds folder with installed clients.
        /// </summary>
        public static bool CanSelfUpdate { get; set; }

        /// <summary>
        /// Called on the main thread once a newer build is installed and recorded as current: the desktop program
        /// ends the run and starts that build. When null, the new build is used from the next start on, and the app
        /// check goes on to the resource update.
        /// </summary>
        public static Action<InstalledAppBuild>? RestartInto { get; set; }

        /// <summary>The program's file name inside a build folder.</summary>
        public static string ExecutableName => OperatingSystem.IsWindows() ? "quillbox.exe" : "quillbox";
    }
}
