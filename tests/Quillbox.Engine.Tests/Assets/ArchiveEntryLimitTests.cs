using System.IO.Compression;
using System.Text;

namespace Quillbox.Engine.Tests.Assets;

/// <summary>
/// An entry inflates into one buffer of its declared size, never past <see cref="AssetArchive.MaxEntryBytes"/>,
/// and an index with holes in it is refused with a reason rather than a null dereference.
/// </summary>
public sealed class ArchiveEntryLimitTests : IDisposable
{
    private readonly ArchiveFixtures _files = new();

    public void Dispose()
    {
        AssetArchive.MaxEntryBytes = AssetArchive.DefaultMaxEntryBytes;
        _files.Dispose();
    }

    private string ZeroTextArchive(string name, int bytes)
    {
        var writer = new AssetArchiveWriter { Compression = CompressionLevel.Optimal };
        writer.AddEntry("zeros.txt", new byte[bytes]);
        writer.AddAsset(new ArchiveIndexEntry { Name = "zeros", Kind = AssetKinds.Text, Entry = "zeros.txt" });
        return _files.Write(name, writer.ToArray(ArchiveFixtures.LeadingBlock));
    }

    [Fact]
    public void The_default_limit_is_256_MiB()
        => Assert.Equal(256L << 20, AssetArchive.MaxEntryBytes);

    [Fact]
    public void An_entry_declaring_more_than_the_limit_is_refused_before_it_is_inflated()
    {
        // 8 MiB of zeros pack into a few kilobytes: what a hostile archive sends to make the reader balloon.
        string path = ZeroTextArchive("bomb.vessel", 8 << 20);
        AssetArchive.MaxEntryBytes = 1 << 20;
        using var log = new LogLines(path);
        AssetArchive archive = AssetArchive.Open(path, 0, ArchiveFixtures.LeadingBlock)!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(archive.LoadAsset<TextAsset>("zeros"));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the entry was inflated");
        Assert.Contains("more than the 1048576 an archive entry may hold", Assert.Single(log.Errors));
        archive.Unload(true);

        // The same archive within the limit serves the entry.
        AssetArchive.MaxEntryBytes = 16 << 20;
        AssetArchive again = AssetArchive.Open(path, 0, ArchiveFixtures.LeadingBlock)!;
        Assert.Equal(8 << 20, again.LoadAsset<TextAsset>("zeros")!.bytes.Length);
        again.Unload(true);
    }

    [Fact]
    public void An_entry_inflates_into_one_buffer_of_its_declared_size()
    {
        const int size = 48 << 20;
        string path = ZeroTextArchive("large.vessel", size);
        AssetArchive archive = AssetArchive.Open(path, 0, ArchiveFixtures.LeadingBlock)!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        byte[] bytes = archive.LoadAsset<TextAsset>("zeros")!.bytes;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(size, bytes.Length);
        // A buffer grown by doubling from 1 MiB allocates 127 MiB on the way to 48 MiB, and copies once more.
        Assert.True(allocated < size + (8 << 20), $"{allocated} bytes allocated for an entry of {size}");
        archive.Unload(true);
    }

    [Theory]
    [InlineData("""{"format":1,"assets":null}""", "has no asset list")]
    [InlineData("""{"format":1,"assets":[null]}""", "holds an empty record")]
    [InlineData("""{"format":1,"assets":[{"name":null,"kind":"text"}]}""", "has no name or no kind")]
    [InlineData("""{"format":1,"assets":[{"name":"a","kind":null}]}""", "has no name or no kind")]
    public void An_index_with_null_members_is_refused_with_its_reason(string index, string reason)
    {
        string path = _files.Write("null-members.vessel", ArchiveFixtures.RawContainer([(ArchiveFormat.IndexEntryName, Encoding.UTF8.GetBytes(index))]));
        using var log = new LogLines(path);
        Assert.Null(AssetArchive.Open(path, 0, ArchiveFixtures.LeadingBlock));
        string line = Assert.Single(log.Errors);
        Assert.Contains(reason, line);
        Assert.DoesNotContain("Object reference", line);
    }
}
