/*
 * Checks sprites cut from a shared sheet and animation clips that name sprites, from archive entry
 * to loaded asset. SheetWriter prepares a sheet with two good sprites, each test adds its own good
 * or bad entries, and Open writes the archive and opens it. A bad entry must give null and an
 * error line while the good sprites beside it still load. LogLines picks out the lines of one
 * archive by its file path.
 */
using System.Numerics;
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

public sealed class SpriteAndClipTests : IDisposable
{
    private readonly ArchiveFixtures _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>An 8x4 sheet "sheet" with two named sprites cut from it, plus whatever the test adds.</summary>
    private static AssetArchiveWriter SheetWriter(string prefix)
    {
        var writer = new AssetArchiveWriter();
        writer.AddEntry("sheet.png", ArchiveFixtures.Png(8, 4));
        // The prefix differs from test to test, because clips also look for sprites in other open
        // archives and equal names could be mixed up.
        writer.AddAsset(new ArchiveIndexEntry { Name = prefix + "sheet", Kind = AssetKinds.Texture, Entry = "sheet.png" });
        writer.AddAsset(new ArchiveIndexEntry { Name = prefix + "a", Kind = AssetKinds.Sprite, Texture = prefix + "sheet", Rect = [0, 0, 4, 4], Pivot = [0.25f, 0] });
        // Takes the right half of the sheet without the row at y 0, so x, y, width and height all
        // matter in the tests.
        writer.AddAsset(new ArchiveIndexEntry { Name = prefix + "b", Kind = AssetKinds.Sprite, Texture = prefix + "sheet", Rect = [4, 1, 4, 3], Pivot = [0.5f, 0.5f], Border = [1, 1, 1, 1] });
        return writer;
    }

    /// <summary>
    /// Throws with the file name when the archive does not open, so a test stops here and not at a
    /// later null.
    /// </summary>
    private AssetArchive Open(string file, AssetArchiveWriter writer) =>
        AssetArchive.Open(_files.Write(file, writer.ToArray(128)), 0, 128) ?? throw new Xunit.Sdk.XunitException(file + " did not open");

    [Fact]
    public void Sprites_cut_from_one_sheet_share_its_texture_and_keep_rect_pivot_and_borders()
    {
        AssetArchive archive = Open("sheet.vessel", SheetWriter("s1-"));
        Sprite a = archive.LoadAsset<Sprite>("s1-a")!;
        Sprite b = archive.LoadAsset<Sprite>("s1-b")!;
        Assert.Same(a.Texture, b.Texture);
        Assert.Same(archive.LoadAsset<Texture2D>("s1-sheet"), a.Texture);
        Assert.Equal(new SpriteRect(4, 1, 4, 3), b.Rect);
        Assert.Equal(new Vector2(0.25f, 0), a.Pivot);
        // The pivot is a fraction of the sprite's own rect: 0.25 x 4 = 1 pixel across and 0 x 4 =
        // 0.
        Assert.Equal(new Vector2(1, 0), a.PivotInPixels);
        Assert.Equal(new Vector4(1, 1, 1, 1), b.Border);
        // An entry without a border gives zeros, not null.
        Assert.Equal(Vector4.Zero, a.Border);
        // The rect divided by the 8x4 sheet: 4/8, 1/4, 4/8 and 3/4.
        Assert.Equal(new Rect(0.5f, 0.25f, 0.5f, 0.75f), SceneDrawer.UvOf(b));
        archive.Unload(true);
    }

    /// <summary>
    /// Each rect breaks one rule: 6 + 4 = 10 passes the width of 8, and y = -1 leaves the picture
    /// on the other side. In the border case the first and third numbers add up across: 3 + 2 = 5
    /// on a rect 4 wide. The label also becomes the archive's file name, so it must be unique and
    /// fit for one.
    /// </summary>
    public static TheoryData<string, float[], float[]?, string> BadSprites() => new()
    {
        { "right of the picture", [6, 0, 4, 4], null, "lies outside the 8x4 picture" },
        { "below the picture", [0, -1, 2, 2], null, "lies outside" },
        { "no area", [0, 0, 0, 2], null, "has no area" },
        { "three numbers", [0, 0, 2], null, "not four numbers" },
        { "borders wider than the rect", [0, 0, 4, 4], [3, 0, 2, 0], "wider than the rectangle" },
        { "negative border", [0, 0, 4, 4], [-1, 0, 0, 0], "negative" },
    };

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void A_sprite_that_does_not_fit_its_picture_fails_alone_with_an_error_line(string label, float[] rect, float[]? border, string reason)
    {
        AssetArchiveWriter writer = SheetWriter("s2-");
        writer.AddAsset(new ArchiveIndexEntry { Name = "bad", Kind = AssetKinds.Sprite, Texture = "s2-sheet", Rect = rect, Border = border });
        AssetArchive archive = Open(label.Replace(' ', '-') + ".vessel", writer);
        using var log = new LogLines(archive.FilePath);
        Assert.Null(archive.LoadAsset<Sprite>("bad"));
        Assert.NotNull(archive.LoadAsset<Sprite>("s2-a"));
        // Only the bad sprite may log; loading "s2-a" just before must add no line.
        string error = Assert.Single(log.Errors);
        Assert.Contains("'bad' (sprite)", error);
        Assert.Contains(reason, error);
        archive.Unload(true);
    }

    /// <summary>
    /// The clip mixes a sprite of its own archive with one from the sheet archive, which therefore
    /// has to be open before the clip is loaded.
    /// </summary>
    [Fact]
    public void A_clip_resolves_its_sprites_in_its_own_archive_and_in_other_open_archives()
    {
        AssetArchive sheet = Open("shared-sheet.vessel", SheetWriter("s3-"));
        AssetArchiveWriter writer = SheetWriter("s3own-");
        writer.AddEntry("walk.spriteanim.json", """{"clips":[{"sprites":["s3own-a","s3-b","s3own-a"]},{"sprites":[]}]}"""u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "walk", Kind = AssetKinds.SpriteAnimation, Entry = "walk.spriteanim.json" });
        AssetArchive archive = Open("walk.vessel", writer);

        SpriteAnimationClip clip = archive.LoadAsset<SpriteAnimationClip>("walk")!;
        Assert.Equal(2, clip.Length);
        // Frames keep the order of the JSON, and a sprite may appear more than once.
        Assert.Equal(["s3own-a", "s3-b", "s3own-a"], clip[0].sprites.Select(s => s.Name));
        Assert.Same(archive.LoadAsset<Sprite>("s3own-a"), clip[0].sprites[0]);
        Assert.Same(sheet.LoadAsset<Sprite>("s3-b"), clip[0].sprites[1]);
        // A clip without frames is valid, unlike an empty "clips" array, which is refused.
        Assert.Empty(clip[1].sprites);
        // Loading again, alone or with all assets, returns the same instance.
        Assert.Same(clip, archive.LoadAsset<SpriteAnimationClip>("walk"));
        Assert.Same(clip, Assert.Single(archive.LoadAllAssets<SpriteAnimationClip>()!));
        Assert.Contains(clip, archive.LoadAllAssets()!);
        archive.Unload(true);
        Assert.True(clip.IsUnloaded);
        sheet.Unload(true);
    }

    /// <summary>
    /// Clips and frames are counted from 0 in the messages, so the second sprite of the only clip
    /// is "frame 1 of clip 0".
    /// </summary>
    public static TheoryData<string, string, string> BadClips() => new()
    {
        { "missing sprite", """{"clips":[{"sprites":["s4-a","s4-nowhere-9e1"]}]}""", "frame 1 of clip 0 names the sprite 's4-nowhere-9e1', which no open archive holds" },
        { "bad json", """{"clips":[{"sprites":["s4-a"]}""", "not valid JSON" },
        { "no clips", """{"clips":[]}""", "non-empty array \"clips\"" },
        { "number frame", """{"clips":[{"sprites":[3]}]}""", "frame 0 of clip 0 is not a sprite name" },
        { "not an object", """["s4-a"]""", "must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_clip_that_cannot_be_resolved_gives_no_asset_and_an_error_line(string label, string json, string reason)
    {
        AssetArchiveWriter writer = SheetWriter("s4-");
        writer.AddEntry("clip.spriteanim.json", System.Text.Encoding.UTF8.GetBytes(json));
        writer.AddAsset(new ArchiveIndexEntry { Name = "clip", Kind = AssetKinds.SpriteAnimation, Entry = "clip.spriteanim.json" });
        AssetArchive archive = Open(label.Replace(' ', '-') + ".vessel", writer);
        using var log = new LogLines(archive.FilePath);
        Assert.Null(archive.LoadAsset<SpriteAnimationClip>("clip"));
        // Loading all of a type leaves out the failed asset and returns an empty array, not null.
        Assert.Empty(archive.LoadAllAssets<SpriteAnimationClip>()!);
        // A failure is not remembered: LoadAsset and LoadAllAssets each try the clip and each log
        // the reason.
        Assert.Equal(2, log.Errors.Length);
        Assert.All(log.Errors, e => Assert.Contains(reason, e));
        Assert.NotNull(archive.LoadAsset<Sprite>("s4-a"));
        archive.Unload(true);
    }
}
