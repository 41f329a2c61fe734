/*
 * Checks how asset names map to archives, dependencies and paths, and how an archive name becomes
 * a full path in the downloaded or the packaged folder.
 */
using ResMgr;

namespace Quillbox.Shell.Tests.Resources;

public sealed class ResourcePathConfigTests : ResourceWorld
{
    [Fact]
    public void Lookups_add_the_extension_and_answer_empty_for_unlisted_names()
    {
        ResourcePathConfig config = Config(new() { ["lz4/ui"] = ["Title"] }, new() { ["lz4/ui.vessel"] = ["x.vessel"] });
        Assert.Equal("lz4/ui.vessel", config.GetABName("Title"));
        // Repeated lookups return the same string instance, so the extension is not joined on
        // again each time.
        Assert.Same(config.GetABName("Title"), config.GetABName("Title"));
        // Asset names are case-sensitive, unlike the archive names given to the bundle manager.
        Assert.Equal("", config.GetABName("title"));
        Assert.Equal(["x.vessel"], config.GetAllDependencies("lz4/ui.vessel"));
        Assert.Same(ResourcePathConfig.EmptyStrArray, config.GetAllDependencies("none.vessel"));
        // Unlisted names share one empty array, so a lookup that finds nothing allocates nothing.
        Assert.Same(config.GetAllDependencies("a"), config.GetAllDependencies("b"));
        Assert.Equal("Content/Title.txt", config.GetPath("Title"));
        Assert.Equal("", config.GetPath("Other"));
    }

    [Fact]
    public void A_downloaded_archive_shadows_the_packaged_one()
    {
        Assert.Equal(ResConfig.StreamPath + "lz4/ui.vessel", PathHelper.GetFullPath("lz4/ui.vessel"));
        string downloaded = WriteArchive("lz4/ui.vessel", [], root: "persistent/");
        Assert.Equal(ResConfig.PersistentDataPath + "lz4/ui.vessel", PathHelper.GetFullPath("lz4/ui.vessel"));
        // Deleting the download brings the packaged path back, so the choice is not remembered
        // from the earlier call.
        File.Delete(downloaded);
        Assert.Equal(ResConfig.StreamPath + "lz4/ui.vessel", PathHelper.GetFullPath("lz4/ui.vessel"));
    }
}
