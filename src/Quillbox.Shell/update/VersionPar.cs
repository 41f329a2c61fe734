namespace ResUpdate
{
    /// <summary>What a resource update reports for the version record.</summary>
    public class VersionPar
    {
        public string? version { get; set; }

        public string? sdkLodingUrl { get; set; }
    }
}
