namespace ResUpdate
{
    /// <summary>Settings shared by the update steps. The two folders are copied from the configuration record at start-up.</summary>
    public static class UpdateConfigs
    {
        /// <summary>The resource file list.</summary>
        public static string FILES = "files.vessel";

        /// <summary>Suffix of a file still being downloaded.</summary>
        public static string TMP_SUFFIX = ".tmp";

        /// <summary>The packaged resource directory, ending with "/".</summary>
        public static string StreamPath = "";

        /// <summary>The persistent resource directory, ending with "/".</summary>
        public static string PersistentDataPath = "";

        /// <summary>Address of the game configuration request; a build setting, unset by default.</summary>
        public static string? GameVersionUrl = null;
    }
}
