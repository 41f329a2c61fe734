using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// The renames the pack's steps make while another handle is still open on the file, as Windows judges them:
/// there a file can be renamed only when every handle on it shares deletion.
/// </summary>
public class ResZipFileSharingTests
{
    [SkippableFact]
    public void The_merge_and_the_range_downloads_can_rename_files_that_are_still_open()
    {
        Skip.IfNot(OperatingSystem.IsWindows(),
            "Only Windows refuses to rename a file that is open without delete sharing; here any rename succeeds.");
        using var folder = new TempFolder();

        // The early merge renames its pack with the write handle still open (the flush comes later), and the
        // unpack reads it meanwhile.
        string merging = folder.Root + ResZipDownloader.ZIP_NAME + ResZipMerger.TempSuffix, pack = folder.Root + ResZipDownloader.ZIP_NAME;
        using (Stream output = ResZipFileIo.CreateForWrite(merging, shareRead: true))
        {
            output.Write([1, 2, 3]);
            File.Move(merging, pack, overwrite: true);
            using (FileStream unpack = ResZipFileIo.OpenForRead(pack))
                Assert.Equal(1, unpack.ReadByte());
            output.Write([4]);
            ResZipFileIo.FlushToDisk(output);
        }
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(pack));

        // A range's download renames its temporary file while the early merge is still copying it.
        string part = ResZipDownloader.PartPath(folder.Root, 0);
        File.WriteAllBytes(part + ".tmp", [5, 6]);
        using (FileStream copying = ResZipFileIo.OpenForRead(part + ".tmp"))
        {
            File.Move(part + ".tmp", part, overwrite: true);
            Assert.Equal(5, copying.ReadByte());
        }
        Assert.Equal([5, 6], File.ReadAllBytes(part));
    }
}
