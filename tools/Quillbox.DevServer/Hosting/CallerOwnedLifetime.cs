using Microsoft.Extensions.Hosting;

namespace Quillbox.DevServer.Hosting;

/// <summary>
/// The host's lifetime when the process belongs to someone else: the default one takes Ctrl+C and SIGTERM for
/// itself (it stops the server and swallows the signal), so a program embedding the DevServer would never hear
/// them. With this one the server starts and stops only when its owner says so, and signals stay the owner's.
/// </summary>
internal sealed class CallerOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
