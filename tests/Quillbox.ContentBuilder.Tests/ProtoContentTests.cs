/*
 * Checks how the content build turns .proto sources into a descriptor set inside an archive. Each
 * test adds sources to a fresh fixture and builds; the passing case then opens the built archive,
 * parses the stored bytes and builds once more to compare, while the failing case reads the
 * exception text. The archive extension is set in the constructor, before a build runs.
 */
using Google.Protobuf.Reflection;
using Quillbox.Engine;
using ResMgr;

namespace Quillbox.ContentBuilder.Tests;

/// <summary>A content .proto file is stored as the descriptor set scripts load: the file with its imports.</summary>
public sealed class ProtoContentTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    /// <summary>
    /// The extension is static state, and the test opens the archive by its full name, so it has to
    /// be set before Build.
    /// </summary>
    public ProtoContentTests() => ResConfig.ABExtName = ".vessel";

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_proto_file_becomes_a_descriptor_set_with_its_imports_and_rebuilds_identically()
    {
        _fixture.AddContent("Proto/shared.proto", "syntax = \"proto3\"; package game; message Vec2 { float x = 1; float y = 2; }");
        // One import is a sibling source and the other ships with protoc, so the set must hold
        // three files.
        _fixture.AddContent("Proto/game.proto", """
            syntax = "proto3";
            package game;
            import "shared.proto";
            import "google/protobuf/timestamp.proto";
            message Player { string name = 1; Vec2 position = 2; google.protobuf.Timestamp seen = 3; }
            """);
        _fixture.Build();
        // Kept in memory because the second build writes to the same path.
        byte[] first = File.ReadAllBytes(Path.Combine(_fixture.Platform, "proto.vessel"));
        AssetArchive archive = AssetArchive.Open(Path.Combine(_fixture.Platform, "proto.vessel"), 0, 128)!;
        FileDescriptorSet set = FileDescriptorSet.Parser.ParseFrom(archive.LoadAsset<TextAsset>("game")!.bytes);
        archive.Unload(true);
        // protoc writes imports before the files that import them.
        Assert.Equal(["game.proto", "google/protobuf/timestamp.proto", "shared.proto"], set.File.Select(f => f.Name).Order(StringComparer.Ordinal));
        Assert.Equal("game.proto", set.File.Last().Name);
        Assert.Equal("Player", set.File.Single(f => f.Name == "game.proto").MessageType.Single().Name);

        _fixture.Build();
        // Compares whole archives byte for byte, so a build time or an unstable file order in the
        // output would fail here.
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(_fixture.Platform, "proto.vessel")));
    }

    [Fact]
    public void A_proto_file_that_does_not_compile_stops_the_build_with_protocs_message()
    {
        _fixture.AddContent("Proto/broken.proto", "syntax = \"proto3\"; message M { nosuchtype x = 1; }");
        ContentBuildException e = Assert.Throws<ContentBuildException>(() => _fixture.Build());
        Assert.Contains("broken.proto: protoc failed", e.Message);
        Assert.Contains("nosuchtype", e.Message);
    }
}
