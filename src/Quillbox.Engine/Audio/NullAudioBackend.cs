namespace Quillbox.Engine;

/// <summary>
/// Plays nothing but keeps every voice's state as if it played: a voice plays for its clip's length in unscaled game
/// time (for ever when looping) unless stopped, so runs without a sound device behave like runs with one.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Voice(AudioClipInfo.Length(clip), loop);
    }

    public void Update() { }

    private sealed class Voice(float length, bool loop) : IAudioVoice
    {
        private readonly float m_start = GameTime.UnscaledTime;
        private float m_pausedAt = -1f;
        private float m_pausedFor;
        private bool m_stopped;

        private float Elapsed => (m_pausedAt >= 0f ? m_pausedAt : GameTime.UnscaledTime) - m_start - m_pausedFor;

        public bool IsPlaying => !m_stopped && m_pausedAt < 0f && (loop ? length > 0f : Elapsed < length);

        public bool IsPaused => !m_stopped && m_pausedAt >= 0f;

        public float Time => length <= 0f ? 0f : loop ? Elapsed % length : Math.Min(Elapsed, length);

        public void SetVolume(float volume) { }

        public void Pause()
        {
            if (m_pausedAt < 0f && !m_stopped)
                m_pausedAt = GameTime.UnscaledTime;
        }

        public void Resume()
        {
            if (m_pausedAt < 0f)
                return;
            m_pausedFor += GameTime.UnscaledTime - m_pausedAt;
            m_pausedAt = -1f;
        }

        public void Stop() => m_stopped = true;
    }
}
