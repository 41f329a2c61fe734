namespace Quillbox.Desktop.Tests;

/// <summary>
/// The repository's own build is no shipped build: were it to carry the shipped mark, its runs would be taken for a
/// player's (release-shaped, content from a packaged folder it does not have). The shipped side is checked on the
/// Ship tool's builds (tests/Quillbox.Ship.Tests).
/// </summary>
public sealed class ShippedBuildTests
{
    [Fact]
    public void The_repository_build_is_not_marked_shipped() => Assert.False(ShippedBuild.IsShipped);
}
