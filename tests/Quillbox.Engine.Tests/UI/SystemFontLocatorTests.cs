/*
 * Checks which font file SystemFontLocator picks for a family pattern, a single character or a
 * plain path. Windows() and MacOS() fill a temporary tree with tiny fonts and return a locator
 * that searches it, so the results do not depend on the fonts installed on the test machine. Put
 * writes each file with bytes from TinyFont, whose character map covers one code point, so a
 * search by character can match just the fonts made for it. Expected paths are relative to the
 * temporary root, and a face from a collection has its index added, as in msyh.ttc#0.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillbox.Engine.Tests.UI;

/// <summary>
/// Fonts on systems without a font configuration: the locator is given the system and its font folders, here
/// two folders of small made-up fonts under the names that system ships (a system folder, a per-user folder).
/// </summary>
public sealed class SystemFontLocatorTests : EngineTest, IDisposable
{
    /// <summary>
    /// One sample character for each script, held as int because the locator and the font builder
    /// take code points.
    /// </summary>
    private const int Latin = 'A', Chinese = '中', Kana = 'あ', Hangul = '한';

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own font tree.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("qb-fonts-").FullName;

    /// <summary>
    /// Naming IDisposable again on the class makes a call through the interface land here and not
    /// in EngineTest. The inner Dispose() is the inherited public method, so this does not recurse.
    /// It runs last because it throws on unexpected log lines, and the folder must be gone by then.
    /// </summary>
    void IDisposable.Dispose()
    {
        Directory.Delete(_root, recursive: true);
        Dispose();
    }

    /// <summary>
    /// Inside this class the bare name System means this path, not the namespace.
    /// </summary>
    private string System => Path.Combine(_root, "system");
    private string User => Path.Combine(_root, "user");

    /// <summary>
    /// The kana font is the one file in the user folder, so finding it proves that the second
    /// folder is searched. No Traditional Chinese, serif or bold Chinese file is written, which the
    /// cases below rely on.
    /// </summary>
    private SystemFontLocator Windows()
    {
        Put(System, "segoeui.ttf", Latin);
        Put(System, "segoeuib.ttf", Latin);
        File.WriteAllBytes(Directory.CreateDirectory(System).FullName + "/segoeuii.ttf", [1, 2, 3]); // damaged: skipped
        Put(System, "arialbd.ttf", Latin);
        Put(System, "msyh.ttc", Chinese, collection: true);
        Put(System, "malgun.ttf", Hangul);
        Put(User, "YuGothR.ttc", Kana, collection: true);
        return new SystemFontLocator(new FontFolderSearch(FontFolderSystem.Windows, [System, User]));
    }

    /// <summary>
    /// Two files sit in a subfolder, so the search has to reach below the folder it is given. The
    /// missing folder stands before the user folder, so finding the Hangul font shows that the
    /// search carries on past it.
    /// </summary>
    private SystemFontLocator MacOS()
    {
        Put(System, "Supplemental/Arial.ttf", Latin);
        Put(System, "Supplemental/Arial Bold.ttf", Latin);
        Put(System, "Helvetica.ttc", Latin, collection: true);
        Put(System, "PingFang.ttc", Chinese, collection: true);
        Put(User, "AppleSDGothicNeo.ttc", Hangul, collection: true);
        return new SystemFontLocator(new FontFolderSearch(FontFolderSystem.MacOS, [System, "/no/such/folder", User]));
    }

    /// <summary>
    /// A missing style falls back to a file that exists: italic gives the regular face because
    /// segoeuii.ttf is damaged, and bold Chinese gives msyh.ttc. A missing generic family falls
    /// back to the sans-serif file. A missing language gives null rather than a font that lacks the
    /// script.
    /// </summary>
    [Theory]
    [InlineData("windows", "sans-serif", "system/segoeui.ttf")]
    [InlineData("windows", "sans-serif:weight=bold", "system/segoeuib.ttf")]
    [InlineData("windows", "sans-serif:slant=italic", "system/segoeui.ttf")]
    [InlineData("windows", "sans-serif:weight=bold:slant=italic", "system/segoeuib.ttf")]
    [InlineData("windows", "Segoe UI", "system/segoeui.ttf")]
    [InlineData("windows", "serif", "system/segoeui.ttf")]
    [InlineData("windows", "sans-serif:lang=zh-cn", "system/msyh.ttc#0")]
    [InlineData("windows", "sans-serif:lang=zh-cn:weight=bold", "system/msyh.ttc#0")]
    [InlineData("windows", "sans-serif:lang=ja", "user/YuGothR.ttc#0")]
    [InlineData("windows", "sans-serif:lang=ko", "system/malgun.ttf")]
    [InlineData("windows", "sans-serif:lang=zh-tw", null)]
    [InlineData("macos", "sans-serif", "system/Supplemental/Arial.ttf")]
    [InlineData("macos", "sans-serif:weight=bold", "system/Supplemental/Arial Bold.ttf")]
    [InlineData("macos", "monospace", "system/Supplemental/Arial.ttf")]
    [InlineData("macos", "sans-serif:lang=zh-cn", "system/PingFang.ttc#0")]
    [InlineData("macos", "sans-serif:lang=zh-tw", "system/PingFang.ttc#0")]
    [InlineData("macos", "sans-serif:lang=ko", "user/AppleSDGothicNeo.ttc#0")]
    [InlineData("macos", "sans-serif:lang=ja", null)]
    public void A_family_pattern_finds_the_systems_file_for_its_family_script_and_style(string system, string pattern, string? expected)
    {
        SystemFontLocator locator = system == "windows" ? Windows() : MacOS();

        FontFile? face = locator.Resolve(pattern);

        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), face?.Source);
        // A repeated pattern must give the same instance, not a second reading of the file; for a
        // null result this compares null with null.
        Assert.Same(face, locator.Resolve(pattern));
    }

    /// <summary>
    /// Here the character decides, with no language given. 0xE123 lies in Unicode's private use
    /// area and none of the written fonts maps it, so the answer is null.
    /// </summary>
    [Theory]
    [InlineData("windows", Latin, "system/segoeui.ttf")]
    [InlineData("windows", Chinese, "system/msyh.ttc#0")]
    [InlineData("windows", Kana, "user/YuGothR.ttc#0")]
    [InlineData("windows", Hangul, "system/malgun.ttf")]
    [InlineData("windows", 0xE123, null)]
    [InlineData("macos", Chinese, "system/PingFang.ttc#0")]
    [InlineData("macos", Hangul, "user/AppleSDGothicNeo.ttc#0")]
    [InlineData("macos", Kana, null)]
    public void A_character_no_face_of_the_chain_has_is_looked_for_in_the_systems_usual_files(string system, int codepoint, string? expected)
    {
        SystemFontLocator locator = system == "windows" ? Windows() : MacOS();

        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), locator.FindFaceFor(codepoint)?.Source);
    }

    [Fact]
    public void A_font_file_path_is_read_as_it_is_wherever_the_system_keeps_its_fonts()
    {
        SystemFontLocator locator = Windows();
        // This folder is not among those given to the locator, so the file can be found by its
        // path alone.
        string own = Put(Path.Combine(_root, "elsewhere"), "own.ttf", Hangul);

        Assert.Equal(own, locator.Resolve(own)?.Source);
        Assert.Null(locator.Resolve(Path.Combine(_root, "elsewhere", "missing.ttf")));
    }

    [Fact]
    public void A_system_whose_folders_hold_none_of_its_fonts_finds_no_face()
    {
        // The system folder exists but is empty, unlike the missing folder in MacOS().
        var locator = new SystemFontLocator(new FontFolderSearch(FontFolderSystem.Windows, [Directory.CreateDirectory(System).FullName]));

        Assert.Null(locator.Resolve("sans-serif"));
        Assert.Null(locator.FindFaceFor(Latin));
    }

    /// <summary>Writes a font whose character map holds only <paramref name="codepoint"/>; gives its path.</summary>
    private static string Put(string folder, string name, int codepoint, bool collection = false)
    {
        string path = Path.Combine(folder, name);
        // The name may hold a subfolder, as in Supplemental/Arial.ttf, so the folder is taken from
        // the full path.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, collection ? TinyFont.Collection(codepoint) : TinyFont.Single(codepoint, 0));
        return path;
    }

    /// <summary>The least of a TrueType file that <see cref="FontFile"/> reads: head, hhea and a format 12 character map.</summary>
    private static class TinyFont
    {
        public static byte[] Collection(int codepoint)
        {
            // Four 4-byte fields: tag, version, font count and the offset of the one font. Single
            // gets the same 16 so that its table offsets count from the start of the collection.
            const int header = 16;
            byte[] font = Single(codepoint, header);
            byte[] file = new byte[header + font.Length];
            Encoding.ASCII.GetBytes("ttcf").CopyTo(file, 0);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 1);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), header);
            font.CopyTo(file, header);
            return file;
        }

        /// <param name="start">Where the font starts in its file: table offsets count from the file's start.</param>
        public static byte[] Single(int codepoint, int start)
        {
            byte[] head = new byte[54];
            // Units per em. The ascender of 800 and descender of -200 below add up to this 1000.
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
            byte[] hhea = new byte[36];
            BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
            BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
            // Header 4, one encoding record 8, format 12 header 16, one group 12: 40 bytes in all.
            byte[] cmap = new byte[4 + 8 + 16 + 12];
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
            // Platform 3 with encoding 10 is Windows with full Unicode, and the subtable starts at
            // byte 12, right after this record.
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(12), 12);
            // The subtable's own length: its 16-byte header and one 12-byte group.
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(16), 28);
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(24), 1);
            // The group starts and ends at the same code point and maps it to glyph 1, since glyph
            // 0 stands for a missing character.
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(28), (uint)codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(32), (uint)codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(36), 1);
            (string Tag, byte[] Data)[] tables = [("cmap", cmap), ("head", head), ("hhea", hhea)];
            int directory = 12 + tables.Length * 16;
            // Zeros hold the directory's place, so font.Count is the next table's offset within
            // the font. The real directory is built in bytes and copied over them at the end.
            var font = new List<byte>(new byte[directory]);
            byte[] bytes = new byte[directory];
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(0), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tables.Length);
            for (int i = 0; i < tables.Length; i++)
            {
                int record = 12 + i * 16;
                Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(bytes, record);
                // With start 0 the offsets are 60 for cmap, 100 for head and 156 for hhea; in a
                // collection each is 16 higher.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 8), (uint)(start + font.Count));
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(record + 12), (uint)tables[i].Data.Length);
                font.AddRange(tables[i].Data);
                // Tables start on 4-byte boundaries: head ends at 154 and is padded to 156, while
                // its record keeps the unpadded length of 54.
                while (font.Count % 4 != 0)
                    font.Add(0);
            }
            byte[] result = font.ToArray();
            bytes.CopyTo(result, 0);
            return result;
        }
    }
}
