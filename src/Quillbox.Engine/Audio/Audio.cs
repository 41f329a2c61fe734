namespace Quillbox.Engine;

/// <summary>The audio backend in use: a device's when the host opened one, otherwise the state-keeping stand-in.</summary>
public static class Audio
{
    private static IAudioBackend s_backend = new NullAudioBackend();

    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
