namespace Quillbox.Engine;

/// <summary>One playing sound: it can be stopped, paused and turned up or down; it reports whether it still plays.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Seconds played (within the current loop).</summary>
    float Time { get; }

    bool IsPaused { get; }

    void SetVolume(float volume);

    /// <summary>Playback speed and pitch together: 1 is normal, 2 an octave up at double speed.</summary>
    void SetPitch(float pitch);

    void Pause();

    void Resume();

    void Stop();
}

/// <summary>Plays clips. <see cref="Audio.Backend"/> holds the one in use. Main thread only.</summary>
public interface IAudioBackend
{
    /// <summary>False for the stand-in used without a sound device.</summary>
    bool HasDevice { get; }

    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame (streams are refilled, finished voices dropped).</summary>
    void Update();
}
