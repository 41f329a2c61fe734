using System.Text;
using System.Text.Json.Nodes;

namespace Quillbox.ContentBuilder;

/// <summary>
/// The servers a published client talks to, written into its packaged folder so that a release build needs nothing
/// else: the resource CDN (the address <c>cdn/</c> is served at; the pack's base address and the hot update's
/// "resUrl"), the log collector ("logUrl") and the folder of the configuration answers ("config" and "appinfo").
/// </summary>
internal sealed record PublishAddresses(Uri? Cdn, Uri? LogUrl, Uri? ConfigUrl)
{
    /// <summary>The packaged file naming the resource pack's base address.</summary>
    public const string CdnFile = "tirn-res-cdn.txt";

    /// <summary>The packaged file naming the configuration answers' folder.</summary>
    public const string ConfigFile = "tirn-config-url.txt";

    public static readonly PublishAddresses None = new(null, null, null);

    /// <summary>The configuration folder: the one named, else the CDN itself (whose static answers the publish writes).</summary>
    public Uri? EffectiveConfigUrl => ConfigUrl ?? Cdn;

    /// <summary>An absolute http or https address naming a folder (a trailing "/" is added).</summary>
    /// <exception cref="ContentBuildException">The text is not such an address.</exception>
    public static Uri? ParseFolder(string? text, string option)
    {
        Uri? address = ParseAddress(text, option);
        return address is null || address.AbsolutePath.EndsWith('/') ? address : new Uri(address + "/");
    }

    /// <summary>An absolute http or https address, taken as it is (the log collector's is an endpoint, not a folder).</summary>
    /// <exception cref="ContentBuildException">The text is not such an address.</exception>
    public static Uri? ParseAddress(string? text, string option)
    {
        if (text is null)
            return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? address) || address.Scheme is not ("http" or "https")
            || address.Query.Length > 0 || address.Fragment.Length > 0)
            throw new ContentBuildException($"{option} needs an http:// or https:// address without query or fragment, not '{text}'.");
        return address;
    }

    /// <summary>The version record with "resUrl" and "logUrl" pointed at these servers (members not named are kept).</summary>
    public byte[] PointVersionRecord(byte[] record)
    {
        if (Cdn is null && LogUrl is null)
            return record;
        JsonObject json;
        try
        {
            json = JsonNode.Parse(record) as JsonObject
                ?? throw new ContentBuildException("The built-in version record is not a JSON object.");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ContentBuildException($"The built-in version record is not valid JSON: {e.Message}");
        }
        if (Cdn is not null)
            json["resUrl"] = Cdn.ToString();
        if (LogUrl is not null)
            json["logUrl"] = LogUrl.ToString();
        return Encoding.UTF8.GetBytes(json.ToJsonString(StoredJson.Options));
    }

    /// <summary>
    /// Writes the address files into the packaged folder, and removes those this publish names no address for, so a
    /// folder published before with other addresses keeps none of them.
    /// </summary>
    public void WritePackagedFiles(string packaged)
    {
        var folder = new OutputFolder(packaged);
        WriteOrRemove(folder, CdnFile, Cdn);
        WriteOrRemove(folder, ConfigFile, EffectiveConfigUrl);
    }

    private static void WriteOrRemove(OutputFolder folder, string name, Uri? address)
    {
        if (address is not null)
            folder.Write(name, Encoding.UTF8.GetBytes(address + "\n"));
        else if (File.Exists(Path.Combine(folder.Root, name)))
            File.Delete(Path.Combine(folder.Root, name));
    }
}
