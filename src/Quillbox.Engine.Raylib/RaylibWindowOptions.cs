namespace Quillbox.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "Quillbox";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    /// <summary>Frames per second the real-time loop aims for (<see cref="Application.TargetFrameRate"/>); -1 for as fast as possible.</summary>
    public int TargetFrameRate { get; init; } = 60;
    /// <summary>Whether to open the sound device (the state-keeping stand-in is used when it cannot be opened).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>
    /// Whether the window and sound libraries may print their own messages (informational lines, the sound
    /// library's search for a device); off, only their errors are printed.
    /// </summary>
    public bool LibraryMessages { get; init; }
}
