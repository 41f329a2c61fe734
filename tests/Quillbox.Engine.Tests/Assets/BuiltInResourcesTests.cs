/*
 * Checks that BuiltInResources finds files by name without extension; its Folder is static, so
 * Dispose resets it for later tests.
 */
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

public sealed class BuiltInResourcesTests : IDisposable
{
    private readonly ArchiveFixtures _files = new();

    public void Dispose() => BuiltInResources.Reset();

    [Fact]
    public void Resources_are_found_by_name_whatever_their_extension()
    {
        BuiltInResources.Folder = _files.Folder;
        _files.Write("version.txt", "{\"version\":\"1\"}"u8.ToArray());
        _files.Write("Language", "zh"u8.ToArray());
        Assert.Equal("{\"version\":\"1\"}", BuiltInResources.Load("version")!.text);
        Assert.Equal("zh", BuiltInResources.Load("Language")!.text);
        // An absent name, a path leading out of the folder and the mere beginning of a name give
        // null.
        Assert.Null(BuiltInResources.Load("SDKChannelConfig"));
        Assert.Null(BuiltInResources.Load("../version"));
        Assert.Null(BuiltInResources.Load("ver"));
        _files.Dispose();
    }
}
