namespace ResUpdate
{
    public enum DownloadState
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Finished = 3,
    }

    public enum DownLoadType
    {
        /// <summary>Downloaded straight into the target, replacing it.</summary>
        NewFile = 0,

        /// <summary>Downloaded into the target + ".tmp", resuming what is there, then checked and moved.</summary>
        CacheResumeFile = 1,
    }
}
