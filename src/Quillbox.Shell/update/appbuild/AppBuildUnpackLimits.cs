namespace ResUpdate
{
    /// <summary>
    /// The most an unpacked build may hold: entries and bytes. A build of the program is a few hundred files and a
    /// few hundred MiB; the limits stop an archive that unpacks to far more (a compression bomb) from filling the
    /// player's disk.
    /// </summary>
    public sealed record AppBuildUnpackLimits(int MaxEntries, long MaxBytes)
    {
        public static readonly AppBuildUnpackLimits Default = new(100_000, 4L * 1024 * 1024 * 1024);
    }
}
