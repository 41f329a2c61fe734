namespace ResMgr
{
    /// <summary>The archive extension and the two storage roots, copied from the configuration record when the resources facade starts.</summary>
    public static class ResConfig
    {
        public static string ABExtName = ".vessel";

        /// <summary>The writable root, ending in a slash.</summary>
        public static string PersistentDataPath = "";

        /// <summary>The packaged-content root, ending in a slash.</summary>
        public static string StreamPath = "";
    }
}
