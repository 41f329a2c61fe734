namespace Quillbox.DevServer.Tests;

/// <summary>A clock that stands still at one instant.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
