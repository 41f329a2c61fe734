/*
 * Plays generated and fixture clips through a real sound device and checks positions, pausing,
 * voice release and the handling of undecodable data. Each test first calls OpenOrSkip, which
 * opens the backend or skips the test, and keeps the backend in a field that Pump and Dispose
 * share. Time passes for real here: playback moves on while the test loops over Update and short
 * sleeps, so positions are checked against wide ranges, not exact values. Dispose closes the
 * backend and undoes the constructor's global settings.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>
/// The sound backend on a real device. CI has no sound card: .ci/run starts a PulseAudio server whose only output
/// is a null sink, which takes samples at the real rate, so positions advance as on a speaker. Without any device
/// the test reports as skipped.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    public const string NoDevice = "No sound device: .ci/run starts a PulseAudio null sink for this test.";

    private RaylibAudioBackend? _backend;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from a reset engine
    /// with console logging off.
    /// </summary>
    public AudioDeviceTests()
    {
        Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
    }

    [SkippableFact]
    public void On_a_device_positions_advance_pause_holds_them_and_finished_voices_are_freed()
    {
        RaylibAudioBackend backend = OpenOrSkip();
        var music = new AudioClip("music", Sine(44100, 2, 3f), AudioFormat.Wav);
        var effect = new AudioClip("effect", Sine(22050, 1, 0.5f), AudioFormat.Wav);

        IAudioVoice stream = backend.Play(music, 0.3f, loop: true);
        IAudioVoice shot = backend.Play(effect, 0.3f, loop: false);
        Pump(0.3);
        Assert.True(stream.IsPlaying);
        // The upper bound leaves room for a slow machine; the effect's, one line down, is its
        // whole length of 0.5 s.
        Assert.InRange(stream.Time, 0.1f, 1.5f);
        Assert.InRange(shot.Time, 0.1f, 0.5f);

        stream.Pause();
        float held = stream.Time;
        Pump(0.3);
        Assert.True(stream.IsPaused);
        Assert.Equal(held, stream.Time, 0.05f);
        stream.Resume();
        stream.SetPitch(1.5f);
        Pump(0.3);
        // At pitch 1.5, 0.3 s of playing covers about 0.45 s of the clip. The total stays far
        // below the clip's 3 s, so the loop does not wrap and make the position smaller.
        Assert.True(stream.Time > held + 0.1f);

        // The half-second effect ends on its own (a sound server may start it a little late).
        var watch = Stopwatch.StartNew();
        // The five-second limit turns a voice that never ends into a failed assertion instead of a
        // hang.
        while (shot.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(5))
            Pump(0.05);
        Assert.False(shot.IsPlaying);
        // Voices are counted after an Update; the looping stream is the one left.
        backend.Update();
        Assert.Equal(1, backend.VoiceCount);
        stream.Stop();
        backend.Update();
        Assert.Equal(0, backend.VoiceCount);
    }

    [SkippableTheory]
    [InlineData("tone.ogg", AudioFormat.Ogg)]
    [InlineData("tone.mp3", AudioFormat.Mp3)]
    public void Ogg_and_mp3_clips_stream_to_their_end_and_their_voices_are_freed(string file, AudioFormat format)
    {
        RaylibAudioBackend backend = OpenOrSkip();
        var clip = new AudioClip("tone", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file)), format);
        IAudioVoice voice = backend.Play(clip, 0.3f, loop: false);
        Pump(0.3);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Time, 0.1f, 0.9f);
        var watch = Stopwatch.StartNew();
        while (voice.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(5))
            Pump(0.05);
        Assert.False(voice.IsPlaying);
        // The watch started after the first 0.3 s of pumping, so a clip cut off early falls below
        // the lower bound.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 3.0);
        backend.Update();
        Assert.Equal(0, backend.VoiceCount);
    }

    [SkippableFact]
    public void A_source_plays_through_the_device_and_a_stream_that_does_not_decode_only_warns()
    {
        OpenOrSkip();
        var lines = new List<string>();
        EngineLog.LineWritten += (line, _, _) => lines.Add(line);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", Sine(44100, 1, 1f), AudioFormat.Wav);
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(0.4))
        {
            // The engine gets a fixed step per pass while the loop itself is timed by the wall
            // clock.
            Engine.Step(1.0 / 60.0);
            Audio.Backend.Update();
            Thread.Sleep(10);
        }
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 0.1f);

        // The data begins with the Ogg page marker, but no valid page follows it.
        source.Clip = new AudioClip("broken", "OggS but nothing else"u8.ToArray(), AudioFormat.Ogg);
        source.Play();
        Audio.Backend.Update();
        Assert.False(source.IsPlaying);
        Assert.Contains("Sound 'broken' cannot be played: its Ogg data does not decode.", lines);
    }

    public void Dispose()
    {
        // The field is null when the test was skipped for want of a device, and Dispose still runs
        // then.
        if (_backend is not null)
            RaylibAudio.Close(_backend);
        Engine.ResetForTests();
        EngineLog.ConsoleOutput = true;
    }

    private RaylibAudioBackend OpenOrSkip()
    {
        _backend = RaylibAudio.Open();
        // Skip.If throws when there is no device, so the return below never hands out null.
        Skip.If(_backend is null, NoDevice);
        return _backend!;
    }

    /// <summary>
    /// Waits at least the given time, updating the backend about every 5 ms instead of sleeping
    /// through. OpenOrSkip must have succeeded first.
    /// </summary>
    private void Pump(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            _backend!.Update();
            Thread.Sleep(5);
        }
    }

    /// <summary>A 440 Hz sine as 16-bit PCM WAV.</summary>
    private static byte[] Sine(int rate, int channels, float seconds)
    {
        int frames = (int)(rate * seconds);
        int dataBytes = frames * channels * 2;
        byte[] wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        for (int f = 0; f < frames; f++)
        {
            short sample = (short)(Math.Sin(2 * Math.PI * 440 * f / rate) * 8000);
            // Channels are interleaved with the same sample in each: in stereo, frame 1 of channel
            // 1 lands at 44 + (1 * 2 + 1) * 2 = 50.
            for (int c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + (f * channels + c) * 2), sample);
        }
        return wav;
    }
}
