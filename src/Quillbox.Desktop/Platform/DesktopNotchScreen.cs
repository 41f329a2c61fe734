namespace Quillbox.Desktop.Platform;

/// <summary>The notch class for the desktop: a window has no notch.</summary>
public sealed class DesktopNotchScreen
{
    public DesktopNotchScreen instance() => this;

    public void Init(object? activity)
    {
    }

    public int getNotchHeight() => 0;
}
