namespace Quillbox.DevServer.Hosting;

/// <summary>The layout of a publish's output: "packaged/" (the client's packaged folder) and "cdn/" (what a server serves).</summary>
public static class PublishedFolder
{
    public const string CdnFolder = "cdn";
    public const string PackagedFolder = "packaged";

    /// <summary>The folder to serve for a "--content" folder: its "cdn/" when it is a publish's output, else itself.</summary>
    public static string CdnRoot(string folder)
    {
        string cdn = Path.Combine(folder, CdnFolder);
        return Directory.Exists(cdn) && Directory.Exists(Path.Combine(folder, PackagedFolder)) ? cdn : folder;
    }
}
