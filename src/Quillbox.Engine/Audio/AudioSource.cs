namespace Quillbox.Engine;

/// <summary>
/// Plays a clip: <see cref="Play"/> starts its clip (again from the start), <see cref="PlayOneShot"/> adds an
/// overlapping sound, <see cref="Stop"/> ends both. Volume (0..1), mute and loop apply at once; the listener's
/// volume and pause apply to every source. Sounds stop with the component.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> m_oneShots = [];
    private IAudioVoice? m_voice;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_listenerPaused;

    public AudioClip? Clip { get; set; }

    public float Volume { get => m_volume; set { m_volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }

    public bool Mute { get; set; }

    /// <summary>Speed and pitch together, 0.01 to 3 (1 normal); applies at once to what plays.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
            foreach (IAudioVoice voice in Voices())
                voice.SetPitch(m_pitch);
        }
    }

    /// <summary>The mixer group the source plays through; its volumes scale the source's (applied each frame).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip; takes effect at the next play.</summary>
    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or a one-shot plays.</summary>
    public bool IsPlaying => (m_voice?.IsPlaying ?? false) || m_oneShots.Exists(s => s.Voice.IsPlaying);

    /// <summary>Seconds into the main clip.</summary>
    public float Time => m_voice?.Time ?? 0f;

    public void Play()
    {
        MainThread.Assert();
        m_voice?.Stop();
        m_voice = null;
        if (Clip is not { IsUnloaded: false } clip || !IsActiveAndEnabled)
            return;
        m_voice = Audio.Backend.Play(clip, EffectiveVolume(1f), Loop);
        if (m_pitch != 1f)
            m_voice.SetPitch(m_pitch);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MainThread.Assert();
        if (clip.IsUnloaded || !IsActiveAndEnabled)
            return;
        m_oneShots.RemoveAll(s => !s.Voice.IsPlaying && !s.Voice.IsPaused);
        IAudioVoice shot = Audio.Backend.Play(clip, EffectiveVolume(volumeScale), loop: false);
        if (m_pitch != 1f)
            shot.SetPitch(m_pitch);
        m_oneShots.Add((shot, volumeScale));
    }

    public void Stop()
    {
        m_voice?.Stop();
        m_voice = null;
        foreach ((IAudioVoice voice, _) in m_oneShots)
            voice.Stop();
        m_oneShots.Clear();
    }

    public void Pause() => m_voice?.Pause();

    public void UnPause() => m_voice?.Resume();

    protected override void OnStart()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnUpdate()
    {
        ApplyVolume();
        if (AudioListener.Pause != m_listenerPaused)
        {
            m_listenerPaused = AudioListener.Pause;
            foreach (IAudioVoice voice in Voices())
            {
                if (m_listenerPaused) voice.Pause(); else voice.Resume();
            }
        }
    }

    protected override void OnDisable() => Stop();

    private IEnumerable<IAudioVoice> Voices()
    {
        if (m_voice is not null)
            yield return m_voice;
        foreach ((IAudioVoice voice, _) in m_oneShots)
            yield return voice;
    }

    private float EffectiveVolume(float scale) =>
        Mute ? 0f : m_volume * scale * AudioListener.Volume * (OutputAudioMixerGroup?.EffectiveVolume ?? 1f);

    private void ApplyVolume()
    {
        m_voice?.SetVolume(EffectiveVolume(1f));
        foreach ((IAudioVoice voice, float scale) in m_oneShots)
            voice.SetVolume(EffectiveVolume(scale));
    }
}
