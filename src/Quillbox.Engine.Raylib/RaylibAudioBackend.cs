/*
 * Turns clips into playing voices on the native audio library and owns the native memory behind
 * them. Play picks a cached sound alias or a stream, starts it and adds the voice to a list.
 * Update has to be called regularly: it refills the streams and releases voices that have ended.
 * Callers may keep a voice after that, because its methods check for release before touching
 * native data. Dispose releases voices and cached sounds, and has to run before the device is
 * closed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device. Short WAV effects are decoded once and played through aliases (so they overlap);
/// Ogg and MP3 clips, and WAV clips that loop (music), stream from a native copy of their bytes, one stream per voice.
/// Volume, pitch, pause and position apply per voice. Finished voices are freed in <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// One decoded sound per clip object, compared by reference, so two clips with equal bytes are
    /// decoded separately. Entries stay until Dispose because aliases share their sample data.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> m_voices = [];

    /// <summary>
    /// RaylibAudio.Open creates this backend only once the device reports ready.
    /// </summary>
    public bool HasDevice => true;

    /// <summary>Voices still held (playing, paused, or finished since the last <see cref="Update"/>).</summary>
    public int VoiceCount => m_voices.Count;

    /// <summary>
    /// A WAV clip that does not loop becomes an alias; a looping WAV, or Ogg and MP3 in either
    /// case, becomes a stream. The volume is set before the start so that no sound is heard at the
    /// default level. A null clip throws.
    /// </summary>
    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice voice = clip.Format != AudioFormat.Wav || loop ? StreamVoice(clip, loop) : SoundVoice(clip);
        voice.SetVolume(volume);
        voice.Start();
        m_voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Runs backwards so that RemoveAt does not shift voices still to be visited. Tick comes
        // before the Finished test, so a stream that ends during its refill is freed in the same
        // pass.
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

    private Voice SoundVoice(AudioClip clip)
    {
        if (!m_sounds.TryGetValue(clip, out Sound sound))
        {
            Wave wave = RL.LoadWaveFromMemory(".wav", clip.Data);
            sound = RL.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the decoded wave can go at once.
            RL.UnloadWave(wave);
            m_sounds[clip] = sound;
        }
        return new Voice(RL.LoadSoundAlias(sound), null, 0, AudioClipInfo.Length(clip));
    }

    private static Voice StreamVoice(AudioClip clip, bool loop)
    {
        // The stream reads these bytes for as long as it plays, while the garbage collector may
        // move the managed array, hence a native copy. The voice takes ownership and frees it in
        // Release. At least one byte is requested, even for an empty clip.
        nint copy = (nint)NativeMemory.Alloc((nuint)Math.Max(1, clip.Data.Length));
        clip.Data.CopyTo(new Span<byte>((void*)copy, clip.Data.Length));
        ReadOnlySpan<byte> extension = clip.Format switch
        {
            AudioFormat.Ogg => ".ogg\0"u8,
            AudioFormat.Mp3 => ".mp3\0"u8,
            _ => ".wav\0"u8,
        };
        Music music;
        fixed (byte* type = extension)
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)copy, clip.Data.Length);
        // No frames means the data did not decode. The copy is freed here and the voice gets 0 for
        // it, so Release cannot free it twice. The caller still receives a voice; it counts as
        // finished, and the next Update drops it.
        if (music.FrameCount == 0)
        {
            NativeMemory.Free((void*)copy);
            EngineLog.Warning($"Sound '{clip.Name}' cannot be played: its {clip.Format} data does not decode.");
            return new Voice(null, null, 0, 0f);
        }
        // Music is a struct that the voice stores by value, so the flag has to be set before it is
        // passed on.
        music.Looping = loop;
        return new Voice(null, music, copy, AudioClipInfo.Length(clip));
    }

    public void Dispose()
    {
        // Voices go first, because aliases use the samples of the cached sounds unloaded below.
        // Both collections are emptied, so a second call finds nothing to free.
        foreach (Voice voice in m_voices)
            voice.Release();
        m_voices.Clear();
        foreach (Sound sound in m_sounds.Values)
            RL.UnloadSound(sound);
        m_sounds.Clear();
    }

    /// <summary>
    /// Holds either a sound alias or a stream, or neither when decoding failed. streamBytes is 0
    /// unless the voice owns a native copy, and length is in seconds.
    /// </summary>
    private sealed class Voice(Sound? sound, Music? music, nint streamBytes, float length) : IAudioVoice
    {
        // Positions are counted from the real time played, at the voice's pitch: a sound alias has no position of its
        // own, and the library's stream position stays at 0 when its stream is refilled more often than every ~16 ms.
        private readonly Stopwatch m_clock = new();
        /// <summary>
        /// Clip seconds from earlier clock spans, already multiplied by the pitch that applied to
        /// each.
        /// </summary>
        private double m_seconds;
        private float m_pitch = 1f;
        private bool m_stopped;
        private bool m_paused;
        private bool m_released;

        /// <summary>
        /// A paused voice is excluded explicitly: the library reports it as not playing, and Update
        /// would otherwise free it.
        /// </summary>
        public bool Finished => m_released || m_stopped || (!m_paused && !Playing());

        public bool IsPlaying => !m_released && !m_stopped && !m_paused && Playing();

        public bool IsPaused => m_paused && !m_stopped;

        public float Time
        {
            get
            {
                if (m_released || length <= 0f)
                    return 0f;
                double played = m_seconds + m_clock.Elapsed.TotalSeconds * m_pitch;
                // After 3 s at pitch 1 and 2 s at pitch 1.5 the count is 6. For a 4 s clip that
                // gives 2 when looping and 4 otherwise. The length test above keeps the remainder
                // from dividing by zero.
                return (float)(music is { } m && m.Looping ? played % length : Math.Min(played, length));
            }
        }

        public void Start()
        {
            if (sound is { } s) RL.PlaySound(s);
            if (music is { } m) RL.PlayMusicStream(m);
            m_clock.Restart();
        }

        /// <summary>
        /// Only streams need refilling; an alias plays from samples already in memory.
        /// </summary>
        public void Tick()
        {
            if (m_released || m_stopped || m_paused)
                return;
            if (music is { } m)
                RL.UpdateMusicStream(m);
        }

        private bool Playing() => sound is { } s ? RL.IsSoundPlaying(s) : music is { } m && RL.IsMusicStreamPlaying(m);

        public void SetVolume(float volume)
        {
            if (m_released) return;
            if (sound is { } s) RL.SetSoundVolume(s, volume);
            if (music is { } m) RL.SetMusicVolume(m, volume);
        }

        public void SetPitch(float pitch)
        {
            if (m_released) return;
            // Has to come before the new pitch is stored. Otherwise 2 s played at pitch 1 would
            // count as 4 after a change to pitch 2.
            FoldClock();
            m_pitch = pitch;
            if (sound is { } s) RL.SetSoundPitch(s, pitch);
            if (music is { } m) RL.SetMusicPitch(m, pitch);
        }

        public void Pause()
        {
            if (m_released || m_paused) return;
            m_paused = true;
            FoldClock();
            m_clock.Stop();
            if (sound is { } s) RL.PauseSound(s);
            if (music is { } m) RL.PauseMusicStream(m);
        }

        public void Resume()
        {
            if (m_released || !m_paused) return;
            m_paused = false;
            if (sound is { } s) RL.ResumeSound(s);
            if (music is { } m) RL.ResumeMusicStream(m);
            // Starts again from zero, because Pause already moved the elapsed time into m_seconds.
            m_clock.Restart();
        }

        /// <summary>
        /// Silences the voice but keeps its native data; the next Update sees it as finished and
        /// releases it. m_stopped is never cleared, so a stopped voice stays finished.
        /// </summary>
        public void Stop()
        {
            if (m_released) return;
            m_stopped = true;
            m_clock.Stop();
            if (sound is { } s) RL.StopSound(s);
            if (music is { } m) RL.StopMusicStream(m);
        }

        public void Release()
        {
            if (m_released) return;
            // Stop returns early once m_released is set, so it has to run before the flag. The
            // bytes are freed last because the stream reads from them until it is unloaded.
            Stop();
            m_released = true;
            if (sound is { } s) RL.UnloadSoundAlias(s);
            if (music is { } m) RL.UnloadMusicStream(m);
            if (streamBytes != 0) NativeMemory.Free((void*)streamBytes);
        }

        // Keeps the position counted so far when the rate changes or the clock stops.
        private void FoldClock()
        {
            // Converts the elapsed time at the current pitch, then zeroes the clock so that the
            // span is not counted again. A stopped clock stays stopped, which lets SetPitch work
            // on a paused voice.
            m_seconds += m_clock.Elapsed.TotalSeconds * m_pitch;
            if (m_clock.IsRunning)
                m_clock.Restart();
            else
                m_clock.Reset();
        }
    }
}
