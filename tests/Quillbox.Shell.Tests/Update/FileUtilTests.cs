/*
 * Exercises the file helpers on real files inside a TempFolder that is disposed with each test.
 * The checks centre on edge behaviour: which failures come back as null, false, empty or zero
 * instead of an exception, and which operations overwrite what is there. CopyDir is the exception,
 * as it throws when source and target overlap. Paths are built by appending to temp.Root, so the
 * code relies on that value ending in a separator.
 */
using System.Text;
using GameCore;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update;

public class FileUtilTests
{
    /// <summary>
    /// The split looks at the whole path, not just the file name: "dir.x/name" has its last dot in
    /// the folder part and so yields ".x/name" and "dir". Without a dot the suffix is empty and the
    /// path comes back whole.
    /// </summary>
    [Theory]
    [InlineData("a", "", "a")]
    [InlineData("a.b.c", ".c", "a.b")]
    [InlineData("dir.x/name", ".x/name", "dir")]
    [InlineData(".hidden", ".hidden", "")]
    public void Suffix_and_name_split_at_the_last_dot(string name, string suffix, string withoutSuffix)
    {
        Assert.Equal(suffix, FileUtil.GetFileSuffix(name));
        Assert.Equal(withoutSuffix, FileUtil.GetFilePathWithoutSuffix(name));
    }

    [Fact]
    public void Deleting_a_missing_file_gives_false_and_logs_nothing()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // isDebug is static, so the old value is put back in the finally block; otherwise it would
        // leak into other tests.
        bool debug = BaseLogger.isDebug;
        BaseLogger.isDebug = true;
        try
        {
            Assert.False(FileUtil.DeleteFile(temp.Root + "nothing.txt"));
            string present = temp.File("present.txt", [1]);
            Assert.True(FileUtil.DeleteFile(present));
            Assert.False(File.Exists(present));
        }
        finally
        {
            BaseLogger.isDebug = debug;
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Force_open_creates_folders_and_keeps_existing_bytes_while_save_replaces_them()
    {
        using var temp = new TempFolder();
        string path = temp.Root + "deep/er/file.txt";
        using (FileStream? stream = FileUtil.ForceOpenFileStream(path))
        {
            Assert.NotNull(stream);
            stream.Write("abcdef"u8);
        }
        // Reopening neither truncates nor appends: writing starts at offset 0, so "XY" over
        // "abcdef" leaves "XYcdef".
        using (FileStream? stream = FileUtil.ForceOpenFileStream(path))
            stream!.Write("XY"u8);
        Assert.Equal("XYcdef", File.ReadAllText(path));

        // Saving does truncate: the six bytes become the single byte "z", which the size check
        // below confirms.
        FileUtil.SaveTextFile(path, "z");
        Assert.Equal("z", FileUtil.LoadTextFile(path));
        Assert.Equal("", FileUtil.LoadTextFile(temp.Root + "missing.txt"));
        Assert.Equal(1, FileUtil.GetFileBytesSize(path));
        Assert.Equal(0, FileUtil.GetFileBytesSize(temp.Root + "missing.txt"));
    }

    [Fact]
    public void Open_failures_give_none_instead_of_throwing()
    {
        using var temp = new TempFolder();
        Assert.Null(FileUtil.OpenFileStream(temp.Root + "missing.txt"));
        // A regular file stands where a folder would be needed, so creating the parent folders
        // fails even for the force variant, which then returns null.
        string blocker = temp.File("blocker", [1]);
        Assert.Null(FileUtil.ForceOpenFileStream(blocker + "/below/file.txt"));
    }

    [Fact]
    public void Move_replaces_the_target_and_ignores_a_missing_source()
    {
        using var temp = new TempFolder();
        string src = temp.File("src.txt", "new"u8.ToArray());
        string dst = temp.File("dst.txt", "old"u8.ToArray());
        // With no source the existing target must survive, so the helper may not delete the target
        // before it knows the source is there.
        FileUtil.MoveFile(temp.Root + "none.txt", dst);
        Assert.Equal("old", File.ReadAllText(dst));
        FileUtil.MoveFile(src, dst);
        Assert.Equal("new", File.ReadAllText(dst));
        Assert.False(File.Exists(src));
    }

    [Fact]
    public void All_files_are_listed_recursively_and_a_missing_root_gives_none()
    {
        using var temp = new TempFolder();
        temp.File("a.txt", [1]);
        temp.File("x/y/b.txt", [2]);
        List<string> files = FileUtil.GetAllFiles(temp.Root);
        Assert.Equal(2, files.Count);
        Assert.All(files, f => Assert.True(Path.IsPathRooted(f)));
        Assert.Empty(FileUtil.GetAllFiles(temp.Root + "nope"));
    }

    [Fact]
    public void Copying_a_folder_replaces_the_target_folder()
    {
        using var temp = new TempFolder();
        temp.File("from/a.txt", "a"u8.ToArray());
        temp.File("from/sub/b.txt", "b"u8.ToArray());
        // This file exists only in the target, so its absence after the copy proves that the
        // folder is replaced and not merged.
        temp.File("to/stale.txt", "s"u8.ToArray());
        FileUtils.CopyDir(temp.Root + "from", temp.Root + "to");
        Assert.False(File.Exists(temp.Root + "to/stale.txt"));
        Assert.Equal("b", File.ReadAllText(temp.Root + "to/sub/b.txt", Encoding.UTF8));
        Assert.Equal("a", File.ReadAllText(temp.Root + "to/a.txt"));
    }

    /// <summary>
    /// The cases cover the same folder, the same folder with a trailing slash, an existing and a
    /// new folder inside the source, and a parent of the source. Since the target is replaced,
    /// clearing it in an overlapping case could destroy the source.
    /// </summary>
    [Theory]
    [InlineData("from", "from")]
    [InlineData("from", "from/")]
    [InlineData("from", "from/sub")]
    [InlineData("from", "from/sub/new")]
    [InlineData("from/sub", "from")]
    public void CopyDir_refuses_a_target_that_is_the_source_inside_it_or_around_it(string from, string to)
    {
        using var temp = new TempFolder();
        temp.File("from/a.txt", "a"u8.ToArray());
        temp.File("from/sub/b.txt", "b"u8.ToArray());
        Assert.Throws<ArgumentException>(() => FileUtils.CopyDir(temp.Root + from, temp.Root + to));
        Assert.Equal("a", File.ReadAllText(temp.Root + "from/a.txt"));
        Assert.Equal("b", File.ReadAllText(temp.Root + "from/sub/b.txt"));
        // The refusal has to come before any folder is created, so the new target must not exist
        // either.
        Assert.False(Directory.Exists(temp.Root + "from/sub/new"));
    }

    [Fact]
    public void A_list_entry_prints_its_four_fields()
    {
        var file = new ResourceFile("lz4/ui.vessel", "123") { id = 4, size = 99 };
        Assert.Equal("id:4,fileName:lz4/ui.vessel,crc:123,size:99", file.ToString());
    }
}
