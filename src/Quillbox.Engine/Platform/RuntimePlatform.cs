namespace Quillbox.Engine;

/// <summary>The kind of machine the program runs on; decides which storage rules apply.</summary>
public enum RuntimePlatform
{
    WindowsDesktop,
    LinuxDesktop,
    MacDesktop,
    Android,
    IPhone,
    Console,
}
