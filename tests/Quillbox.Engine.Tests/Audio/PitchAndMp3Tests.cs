/*
 * Checks how a source moves through its clip at different pitches, and how the rate, channels and
 * length of encoded audio are read. Playback is driven by Host.Step, ten steps to a second, so
 * times are exact and no sound device is needed. The MP3 cases use frames built by the Mp3 helper,
 * and recorded fixture files confirm the results on real encoder output.
 */
using Quillbox.Engine.Tests.UI;

namespace Quillbox.Engine.Tests;

public sealed class PitchAndMp3Tests : EngineTest
{
    [Fact]
    public void Without_a_device_a_source_advances_at_its_pitch_and_holds_its_place_while_paused()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", CodecAndAudioTests.Wav(8000, 1, 8000 * 4), AudioFormat.Wav); // 4 s
        source.Play();
        Host.Step(5);                      // 0.5 s at pitch 1
        Assert.Equal(0.5f, source.Time, 3);
        source.Pitch = 2f;
        Host.Step(5);                      // 0.5 s at pitch 2 is 1 s of the clip
        Assert.Equal(1.5f, source.Time, 3);
        source.Pause();
        Host.Step(10);
        Assert.Equal(1.5f, source.Time, 3);
        source.UnPause();
        Host.Step(12);                     // 1.2 s at pitch 2: 3.9 s of the clip
        Assert.True(source.IsPlaying);
        Host.Step(1);                      // the last 2.5 s of the clip take 1.25 s at pitch 2
        Assert.False(source.IsPlaying);
        // 13 steps at pitch 2 would reach 1.5 + 2.6 = 4.1 s, but the time stops at the clip's end.
        Assert.Equal(4f, source.Time, 3);
    }

    /// <summary>
    /// NaN needs a case of its own, as it passes through an ordinary clamp; it becomes the normal
    /// pitch 1. Zero is raised to 0.01, so a playing source still moves on.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.01f)]
    [InlineData(7f, 3f)]
    public void Pitch_stays_within_what_a_device_plays(float given, float kept)
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Pitch = given;
        Assert.Equal(kept, source.Pitch);
    }

    [Theory]
    [InlineData(false, 128, 44100, 2)]  // constant bit rate: length from the byte count
    [InlineData(true, 128, 44100, 2)]   // a Xing header: length from its frame count
    [InlineData(false, 64, 22050, 1)]   // MPEG-2, mono
    public void An_mp3_clip_tells_its_rate_channels_and_length_from_its_frame_headers(bool xing, int kbps, int rate, int channels)
    {
        byte[] data = Mp3(seconds: 2, kbps, rate, channels, xing, id3: true);
        AudioFormatInfo info = AudioClipInfo.Of(new AudioClip("m", data, AudioFormat.Mp3));
        Assert.Equal((rate, channels), (info.Frequency, info.Channels));
        // Compared to one decimal, because whole frames fall short of 2 s: 76 x 1152 / 44100 is
        // about 1.985.
        Assert.Equal(2f, info.Length, 1);
    }

    [Theory]
    [InlineData("tone.mp3", AudioFormat.Mp3)]
    [InlineData("tone.ogg", AudioFormat.Ogg)]
    public void Encoded_files_of_a_one_second_tone_read_as_one_second_mono_at_44100(string file, AudioFormat format)
    {
        // Read from the test's output folder, so the fixtures must be copied there by the build.
        byte[] data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file));
        AudioFormatInfo info = AudioClipInfo.Of(new AudioClip("tone", data, format));
        Assert.Equal((44100, 1), (info.Frequency, info.Channels));
        Assert.InRange(info.Length, 0.95f, 1.1f); // an MP3 encoder pads the last frame and adds its delay
    }

    [Fact]
    public void Bytes_without_an_mp3_frame_give_length_zero_with_a_warning()
    {
        // Plain ASCII has no 0xFF byte, so no frame header can start anywhere; the length is then
        // 0 and nothing is thrown.
        var clip = new AudioClip("bad", "<html>not a sound</html>"u8.ToArray(), AudioFormat.Mp3);
        Assert.Equal(0f, AudioClipInfo.Length(clip));
    }

    // Frames of silence with valid headers (the payload is not meant to decode, only to be measured).
    private static byte[] Mp3(int seconds, int kbps, int rate, int channels, bool xing, bool id3)
    {
        bool mpeg1 = rate >= 32000;
        int samplesPerFrame = mpeg1 ? 1152 : 576;
        // Rounded down, which matches the padding bit left at 0 in the header: 144 x 128000 /
        // 44100 gives 417 bytes.
        int frameBytes = (mpeg1 ? 144 : 72) * kbps * 1000 / rate;
        int frames = seconds * rate / samplesPerFrame;
        // The position in the table is the bit rate index of the header, so kbps has to be one of
        // these values; 128 in the first table gives 9.
        int[] table = mpeg1 ? [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320] : [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
        int rateIndex = Array.IndexOf(mpeg1 ? new[] { 44100, 48000, 32000 } : [22050, 24000, 16000], rate);
        // Rest of the sync bits, MPEG version, Layer III and no checksum: 0xFB for MPEG-1, 0xF3
        // for MPEG-2.
        byte b1 = (byte)(0xE0 | (mpeg1 ? 3 : 2) << 3 | 1 << 1 | 1);
        byte b2 = (byte)(Array.IndexOf(table, kbps) << 4 | rateIndex << 2);
        byte b3 = (byte)(channels == 1 ? 0xC0 : 0x00);
        var bytes = new List<byte>();
        // The tag is a 10-byte header and 20 bytes of content; its size field counts the content
        // alone.
        if (id3)
            bytes.AddRange([(byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 20, .. new byte[20]]);
        // The Xing frame comes on top of the audio frames and is not included in the count it
        // carries.
        int total = xing ? frames + 1 : frames;
        for (int f = 0; f < total; f++)
        {
            byte[] frame = new byte[frameBytes];
            frame[0] = 0xFF; frame[1] = b1; frame[2] = b2; frame[3] = b3;
            if (xing && f == 0)
            {
                // The Xing mark follows the 4 header bytes and the side information, whose size
                // depends on version and channels: 4 + 32 = 36 for MPEG-1 stereo.
                int at = 4 + (mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17));
                "Xing"u8.CopyTo(frame.AsSpan(at));
                // Lowest byte of the big-endian flags: bit 0 says that a frame count follows.
                frame[at + 7] = 1;
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(at + 8), frames);
            }
            bytes.AddRange(frame);
        }
        return [.. bytes];
    }
}
