/*
 * Checks how AppBuildOffer.Parse reads an app-information answer for linux-x64, and how
 * AppBuildPlatform.Normalize maps a runtime identifier to a published platform name. Entry builds
 * the answer's JSON from fragments and the Parse helper feeds it in with a fixed platform and
 * address. A refused answer gives a null offer, a reason, and a flag that separates a malformed
 * answer from one that merely has no build for the platform.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.AppUpdate;

/// <summary>Reading the app-information answer's build for this platform, and naming the platform as the publish does.</summary>
public sealed class AppBuildOfferTests
{
    private static readonly Uri Address = new("http://127.0.0.1:9091/appinfo");
    /// <summary>
    /// 64 hex digits in mixed case, so the expected offer shows that the hash is accepted in either
    /// case and lowered.
    /// </summary>
    private const string Sha = "0123456789abcdef0123456789ABCDEF0123456789abcdef0123456789abcdef";

    private static AppBuildOffer? Parse(string answer, out string reason, out bool malformed) =>
        AppBuildOffer.Parse((JsonObject)JsonNode.Parse(answer)!, "linux-x64", Address, out reason, out malformed);

    /// <summary>
    /// The arguments are raw JSON, quotes included, so a case can pass null or turn the number 1234
    /// into the string "1234".
    /// </summary>
    private static string Entry(string url = "\"quillbox-1.0.1-linux-x64.tar.gz\"", string size = "1234", string sha = $"\"{Sha}\"") =>
        $"{{\"packageVersion\":\"1.0.1\",\"builds\":{{\"linux-x64\":{{\"url\":{url},\"size\":{size},\"sha256\":{sha}}}}}}}";

    /// <summary>
    /// The resolved url is split after its last slash into base address and file name. An absolute
    /// url keeps its own host and ignores the answer's address.
    /// </summary>
    [Theory]
    [InlineData("\"quillbox-1.0.1-linux-x64.tar.gz\"", "http://127.0.0.1:9091/", "quillbox-1.0.1-linux-x64.tar.gz")]
    [InlineData("\"builds/1.0.1/quillbox-1.0.1-linux-x64.tar.gz\"", "http://127.0.0.1:9091/builds/1.0.1/", "quillbox-1.0.1-linux-x64.tar.gz")]
    [InlineData("\"https://cdn.example/q/quillbox.zip\"", "https://cdn.example/q/", "quillbox.zip")]
    public void A_build_entry_names_its_archive_relative_to_the_answer_s_address(string url, string baseUrl, string fileName)
    {
        AppBuildOffer? offer = Parse(Entry(url), out _, out bool malformed);

        Assert.Equal(new AppBuildOffer("1.0.1", baseUrl, fileName, 1234, Sha.ToLowerInvariant()), offer);
        Assert.False(malformed);
    }

    /// <summary>
    /// Missing "builds" or a missing platform key is not malformed; a wrong type or a bad version
    /// is. The version is judged first: "../1.0.1" is the reason given although "builds" is empty
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("{\"packageVersion\":\"1.0.1\"}", false, "no build for linux-x64")]
    [InlineData("{\"packageVersion\":\"1.0.1\",\"builds\":{\"win-x64\":{}}}", false, "no build for linux-x64")]
    [InlineData("{\"packageVersion\":\"../1.0.1\",\"builds\":{}}", true, "packageVersion")]
    [InlineData("{\"packageVersion\":1,\"builds\":{}}", true, "packageVersion")]
    [InlineData("{\"packageVersion\":\"1.0.1\",\"builds\":[]}", true, "\"builds\" is not an object")]
    [InlineData("{\"packageVersion\":\"1.0.1\",\"builds\":{\"linux-x64\":\"x.tar.gz\"}}", true, "not an object")]
    public void An_answer_without_a_usable_build_for_this_platform_says_why(string answer, bool malformed, string reason)
    {
        Assert.Null(Parse(answer, out string why, out bool isMalformed));
        Assert.Equal(malformed, isMalformed);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid, so the reason must name that field.
    /// The last two hashes fail differently: one is too short, the other has the right length but
    /// contains "zz".
    /// </summary>
    [Theory]
    [InlineData("null", "1234", $"\"{Sha}\"", "url")]
    [InlineData("\"ftp://host/x.tar.gz\"", "1234", $"\"{Sha}\"", "url")]
    [InlineData("\"x.tar.gz?token=1\"", "1234", $"\"{Sha}\"", "url")]
    [InlineData("\"quillbox.exe\"", "1234", $"\"{Sha}\"", "not a .tar.gz or .zip")]
    [InlineData("\"a%20b.tar.gz\"", "1234", $"\"{Sha}\"", "not a .tar.gz or .zip")]
    [InlineData("\"x.tar.gz\"", "0", $"\"{Sha}\"", "size")]
    [InlineData("\"x.tar.gz\"", "\"1234\"", $"\"{Sha}\"", "size")]
    [InlineData("\"x.tar.gz\"", "1234", "\"0123\"", "sha256")]
    [InlineData("\"x.tar.gz\"", "1234", "\"zz23456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef\"", "sha256")]
    public void A_broken_build_entry_is_refused_as_malformed(string url, string size, string sha, string reason)
    {
        Assert.Null(Parse(Entry(url, size, sha), out string why, out bool malformed));
        Assert.True(malformed);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    /// <summary>
    /// Distribution names and versions are dropped: "ubuntu.22.04-x64" becomes "linux-x64" and
    /// "win10-x64" becomes "win-x64". Alpine maps to "linux-musl" because it is built on musl, and
    /// glibc builds are not interchangeable with it. The architecture agrees with the identifier's
    /// suffix in each row.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", Architecture.X64, "linux-x64")]
    [InlineData("ubuntu.22.04-x64", Architecture.X64, "linux-x64")]
    [InlineData("linux-musl-x64", Architecture.X64, "linux-musl-x64")]
    [InlineData("alpine.3.19-x64", Architecture.X64, "linux-musl-x64")]
    [InlineData("win-x64", Architecture.X64, "win-x64")]
    [InlineData("win10-x64", Architecture.X64, "win-x64")]
    [InlineData("osx-arm64", Architecture.Arm64, "osx-arm64")]
    [InlineData("osx.13-x64", Architecture.X64, "osx-x64")]
    public void A_runtime_identifier_is_named_as_the_publish_names_builds(string rid, Architecture architecture, string platform) =>
        Assert.Equal(platform, AppBuildPlatform.Normalize(rid, architecture));
}
