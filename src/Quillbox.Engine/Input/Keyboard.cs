namespace Quillbox.Engine;

/// <summary>The keyboard as the current frame sees it, for code without the world at hand (the scripts). Main thread only.</summary>
public static class Keyboard
{
    /// <summary>The key is held down now.</summary>
    public static bool IsHeld(Key key) => Engine.Input.IsHeld(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool WentDown(Key key) => Engine.Input.WentDown(key);
}
