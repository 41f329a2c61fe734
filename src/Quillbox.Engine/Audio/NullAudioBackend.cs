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
        // Position in seconds of the clip, advanced at the pitch's rate whenever it is read.
        private float m_position;
        private float m_lastRead = GameTime.UnscaledTime;
        private float m_pitch = 1f;
        private bool m_paused;
        private bool m_stopped;

        public bool IsPlaying => !m_stopped && !m_paused && (loop ? length > 0f : Position() < length);

        public bool IsPaused => !m_stopped && m_paused;

        public float Time
        {
            get
            {
                float position = Position();
                return length <= 0f ? 0f : loop ? position % length : Math.Min(position, length);
            }
        }

        public void SetVolume(float volume) { }

        public void SetPitch(float pitch)
        {
            Position();
            m_pitch = Math.Max(0f, pitch);
        }

        public void Pause()
        {
            if (m_paused || m_stopped)
                return;
            Position();
            m_paused = true;
        }

        public void Resume()
        {
            if (!m_paused)
                return;
            m_lastRead = GameTime.UnscaledTime;
            m_paused = false;
        }

        public void Stop() => m_stopped = true;

        private float Position()
        {
            float now = GameTime.UnscaledTime;
            if (!m_paused && !m_stopped)
                m_position += (now - m_lastRead) * m_pitch;
            m_lastRead = now;
            return m_position;
        }
    }
}
