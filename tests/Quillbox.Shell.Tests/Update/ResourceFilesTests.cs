/*
 * Checks which resource file lists are accepted when they are loaded as a typed asset from an
 * archive. Load packs a JSON text into a real archive in the temporary folder and reads it back,
 * so deserialising and validation run together. A refused list comes back as null with its reason
 * in the error log, which is why each test starts its LogCapture before calling Load.
 */
using Quillbox.Engine;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update;

public sealed class ResourceFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private ResourceFiles? Load(string json)
    {
        // The index entry ties the names together: Entry must match the name given to AddEntry,
        // and Name is what LoadAsset asks for.
        var writer = new AssetArchiveWriter();
        writer.AddEntry("game.asset.json", System.Text.Encoding.UTF8.GetBytes(json));
        writer.AddAsset(new ArchiveIndexEntry { Name = "game", Kind = AssetKinds.Data, Entry = "game.asset.json", Type = "ResourceFiles" });
        string path = _temp.File("files.vessel", writer.ToArray(0));
        AssetArchive archive = AssetArchive.Open(path)!;
        try
        {
            return archive.LoadAsset<ResourceFiles>("game");
        }
        finally
        {
            // Runs for refused lists too, so the archive is unloaded before Dispose removes the
            // folder holding it.
            archive.Unload(true);
        }
    }

    /// <summary>
    /// A null list and a missing one give different reasons, and entry numbers count from zero.
    /// </summary>
    [Theory]
    [InlineData("""{"files":null,"version":"1"}""", "has no \"files\" list")]
    [InlineData("""{"version":"1"}""", "missing required properties including: 'files'")]
    [InlineData("""{}""", "missing required properties including: 'files'")]
    [InlineData("""{"files":[null],"version":"1"}""", "entry 0 of the file list is null")]
    [InlineData("""{"files":[{"id":0,"fileName":"ok.vessel"},{"id":1,"fileName":null}]}""", "entry 1 of the file list names 'null'")]
    [InlineData("""{"files":[{"id":0,"fileName":"../outside.vessel"}]}""", "names '../outside.vessel'")]
    [InlineData("""{"files":[{"id":0,"fileName":"lz4/../../outside.vessel"}]}""", "names 'lz4/../../outside.vessel'")]
    [InlineData("""{"files":[{"id":0,"fileName":"/etc/passwd"}]}""", "names '/etc/passwd'")]
    [InlineData("""{"files":[{"id":0,"fileName":""}]}""", "names ''")]
    public void A_list_with_null_parts_or_names_leaving_the_folder_is_refused_as_it_is_read(string json, string reason)
    {
        using var log = new LogCapture();
        Assert.Null(Load(json));
        // One log line must carry both the reason and the archive's location, so that the broken
        // file can be found.
        Assert.Contains(log.Of(LogType.Error), l => l.Contains(_temp.Root, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_well_formed_list_loads_with_every_entry()
    {
        using var log = new LogCapture();
        // "a/../b.vessel" is accepted and kept as written, because it never climbs above the
        // folder.
        ResourceFiles list = Load("""{"files":[{"id":0,"fileName":"lz4/ui.vessel","crc":"12","size":3},{"id":1,"fileName":"a/../b.vessel"}],"version":"2"}""")!;
        Assert.Equal(["lz4/ui.vessel", "a/../b.vessel"], list.files.Select(f => f.fileName));
        Assert.Empty(log.Of(LogType.Error));
    }
}
