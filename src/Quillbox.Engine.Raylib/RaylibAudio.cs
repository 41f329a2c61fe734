using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Opens and closes the sound device on its own; the window backend uses it, and so may a run without window.
/// Without a device the engine keeps the state-keeping stand-in, after one warning line.
/// </summary>
internal static class RaylibAudio
{
    public const string NoDeviceMessage = "No sound device: sounds are tracked but not heard.";

    /// <summary>Frames of each streamed voice's buffer (two halves refilled in turn).</summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>Opens the default device and makes its backend <see cref="Audio.Backend"/>; null when there is none.</summary>
    public static RaylibAudioBackend? Open(bool libraryMessages = false)
    {
        if (!libraryMessages)
            SoundLibraryMessages.Silence();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            EngineLog.Warning(NoDeviceMessage);
            return null;
        }
        // Streams refill between frames. With the device's own period as buffer (10 ms on a sound server) a 16 ms
        // frame already starves them: music stutters and its position lags. 8192 frames is about 0.19 s at 44.1 kHz.
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var backend = new RaylibAudioBackend();
        Audio.Backend = backend;
        return backend;
    }

    /// <summary>Stops everything, puts the stand-in back and closes the device.</summary>
    public static void Close(RaylibAudioBackend backend)
    {
        backend.Dispose();
        if (ReferenceEquals(Audio.Backend, backend))
            Audio.Backend = new NullAudioBackend();
        RL.CloseAudioDevice();
    }
}
