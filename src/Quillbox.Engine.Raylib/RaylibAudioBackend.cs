using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device: WAV clips are decoded once and played through aliases (so they overlap), Ogg
/// clips stream from a native copy of their bytes, one stream per voice. Finished voices are freed in <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> m_voices = [];

    public bool HasDevice => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice voice = clip.Format == AudioFormat.Ogg ? StreamVoice(clip, loop) : SoundVoice(clip, loop);
        voice.SetVolume(volume);
        voice.Start();
        m_voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            Voice voice = m_voices[i];
            voice.Tick();
            if (voice.Finished)
            {
                voice.Release();
                m_voices.RemoveAt(i);
            }
        }
    }

    private Voice SoundVoice(AudioClip clip, bool loop)
    {
        if (!m_sounds.TryGetValue(clip, out Sound sound))
        {
            Wave wave = RL.LoadWaveFromMemory(".wav", clip.Data);
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            m_sounds[clip] = sound;
        }
        return new Voice(RL.LoadSoundAlias(sound), null, 0, loop, AudioClipInfo.Length(clip));
    }

    private static Voice StreamVoice(AudioClip clip, bool loop)
    {
        nint copy = (nint)NativeMemory.Alloc((nuint)Math.Max(1, clip.Data.Length));
        clip.Data.CopyTo(new Span<byte>((void*)copy, clip.Data.Length));
        byte* type = stackalloc byte[] { (byte)'.', (byte)'o', (byte)'g', (byte)'g', 0 };
        Music music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)copy, clip.Data.Length);
        music.Looping = loop;
        return new Voice(null, music, copy, loop, AudioClipInfo.Length(clip));
    }

    public void Dispose()
    {
        foreach (Voice voice in m_voices)
            voice.Release();
        m_voices.Clear();
        foreach (Sound sound in m_sounds.Values)
            RL.UnloadSound(sound);
        m_sounds.Clear();
    }

    private sealed class Voice(Sound? sound, Music? music, nint streamBytes, bool loop, float length) : IAudioVoice
    {
        private bool m_stopped;
        private bool m_paused;
        private bool m_released;

        public bool Finished => m_released || m_stopped || (!m_paused && !Playing());

        public bool IsPlaying => !m_released && !m_stopped && !m_paused && Playing();

        public bool IsPaused => m_paused && !m_stopped;

        public float Time => music is { } m && !m_released ? RL.GetMusicTimePlayed(m) : 0f;

        public void Start()
        {
            if (sound is { } s) RL.PlaySound(s);
            if (music is { } m) RL.PlayMusicStream(m);
        }

        public void Tick()
        {
            if (m_released || m_stopped || m_paused)
                return;
            if (music is { } m)
                RL.UpdateMusicStream(m);
            else if (sound is { } s && loop && !RL.IsSoundPlaying(s) && length > 0f)
                RL.PlaySound(s);
        }

        private bool Playing() => sound is { } s ? RL.IsSoundPlaying(s) || loop : music is { } m && RL.IsMusicStreamPlaying(m);

        public void SetVolume(float volume)
        {
            if (m_released) return;
            if (sound is { } s) RL.SetSoundVolume(s, volume);
            if (music is { } m) RL.SetMusicVolume(m, volume);
        }

        public void Pause()
        {
            if (m_released || m_paused) return;
            m_paused = true;
            if (sound is { } s) RL.PauseSound(s);
            if (music is { } m) RL.PauseMusicStream(m);
        }

        public void Resume()
        {
            if (m_released || !m_paused) return;
            m_paused = false;
            if (sound is { } s) RL.ResumeSound(s);
            if (music is { } m) RL.ResumeMusicStream(m);
        }

        public void Stop()
        {
            if (m_released) return;
            m_stopped = true;
            if (sound is { } s) RL.StopSound(s);
            if (music is { } m) RL.StopMusicStream(m);
        }

        public void Release()
        {
            if (m_released) return;
            Stop();
            m_released = true;
            if (sound is { } s) RL.UnloadSoundAlias(s);
            if (music is { } m) RL.UnloadMusicStream(m);
            if (streamBytes != 0) NativeMemory.Free((void*)streamBytes);
        }
    }
}
