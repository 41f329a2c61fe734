/*
 * Checks image encoding, screen captures to PNG and audio sources without a device, with pictures
 * and clips built in memory. Checker paints a picture whose channels differ, and the codec test
 * sends it through encode and decode and compares pixels. The capture tests write into temporary
 * folders and delete them in finally blocks, so a failed assertion still cleans up. Wav builds
 * silent clips of known length, which the length test compares with the parsed header and the
 * playback test with the time the host has stepped.
 */
using System.Buffers.Binary;

namespace Quillbox.Engine.Tests.UI;

public sealed class CodecAndAudioTests : EngineTest
{
    /// <summary>
    /// Red alternates in 4 x 4 cells, green rises with x, blue rises with y, and alpha drops from
    /// 255 to 128 at half width, so swapped channels, flipped rows or lost alpha change the bytes.
    /// At x = 5 in a picture 32 wide, green is 5 * 255 / 32 = 39.
    /// </summary>
    private static Texture2D Checker(int w, int h)
    {
        byte[] pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int at = (y * w + x) * 4;
                bool dark = ((x / 4) + (y / 4)) % 2 == 0;
                pixels[at] = dark ? (byte)20 : (byte)230;
                pixels[at + 1] = (byte)(x * 255 / w);
                pixels[at + 2] = (byte)(y * 255 / h);
                pixels[at + 3] = (byte)(x < w / 2 ? 255 : 128);
            }
        return new Texture2D("checker", w, h, pixels);
    }

    [Fact]
    public void Png_round_trips_exactly_and_jpeg_quality_trades_size_for_fidelity()
    {
        Texture2D source = Checker(32, 16);
        Texture2D back = Texture2D.Decode("back", ImageCodec.EncodePng(source));
        Assert.Equal(source.Pixels, back.Pixels);

        Texture2D rgb = Texture2D.Decode("rgb", ImageCodec.EncodePng(source, withAlpha: false));
        // Without alpha the picture must read back opaque, also in the right half where the source
        // holds 128.
        Assert.All(Enumerable.Range(0, 32 * 16), i => Assert.Equal(255, rgb.Pixels[i * 4 + 3]));
        Assert.Equal(source.Pixels[4 * 5 + 1], rgb.Pixels[4 * 5 + 1]);

        byte[] low = ImageCodec.EncodeJpeg(source, 10), high = ImageCodec.EncodeJpeg(source, 95);
        Assert.True(low.Length < high.Length);
        Texture2D decoded = Texture2D.Decode("jpeg", high);
        Assert.Equal((32, 16), (decoded.Width, decoded.Height));
        // JPEG is lossy, so green may differ by less than 8 on average. The bytes widen to int
        // before the subtraction, so a negative difference does not wrap.
        double error = Enumerable.Range(0, 32 * 16).Average(i => Math.Abs(decoded.Pixels[i * 4 + 1] - source.Pixels[i * 4 + 1]));
        Assert.True(error < 8, $"mean error {error}");
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(source, 0));
    }

    [Fact]
    public void A_headless_capture_is_a_black_screen_written_as_a_whole_png()
    {
        string folder = Directory.CreateTempSubdirectory("quillbox-capture").FullName;
        try
        {
            // The shots folder does not exist yet, so SavePng has to create it.
            string path = Path.Combine(folder, "shots", "screen.png");
            ScreenPicture.SavePng(path);
            Texture2D shot = Texture2D.Decode("shot", File.ReadAllBytes(path));
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            Assert.Equal([0, 0, 0, 255], shot.Pixels[..4]);
            Assert.False(File.Exists(path + ".part"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_capture_to_a_folder_is_refused_and_leaves_no_temporary_file()
    {
        string folder = Directory.CreateTempSubdirectory("quillbox-capture").FullName;
        try
        {
            // Throws accepts this exact type, so an exception derived from IOException would fail
            // the test.
            var refused = Assert.Throws<IOException>(() => ScreenPicture.SavePng(folder));
            Assert.Contains("is a folder", refused.Message);
            Assert.Empty(Directory.GetFiles(folder, "*.part", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_scripts_capture_lands_in_the_persistent_folder_and_nowhere_else()
    {
        string player = Directory.CreateTempSubdirectory("quillbox-player").FullName;
        string outside = Directory.CreateTempSubdirectory("quillbox-outside").FullName;
        try
        {
            // This setting is static and outlives the test, so the finally block resets it before
            // deleting the folder it names.
            Folders.PersistentDataPath = player;
            string victim = Path.Combine(outside, "notes.txt");
            File.WriteAllText(victim, "keep me");

            Screen.CaptureToPng("shots/screen.png");
            Screen.CaptureToPng(Path.Combine(player, "absolute.png"));
            Assert.True(File.Exists(Path.Combine(player, "shots", "screen.png")));
            Assert.True(File.Exists(Path.Combine(player, "absolute.png")));

            // Refused in turn: an absolute path outside, a relative path that climbs out, a
            // sibling whose path merely begins with the player folder's (a plain prefix comparison
            // would let it in), and the folder itself.
            foreach (string hostile in new[] { victim, "../" + Path.GetFileName(outside) + "/notes.txt", player + "2/x.png", player })
                Assert.Throws<UnauthorizedAccessException>(() => Screen.CaptureToPng(hostile));
            Assert.Equal("keep me", File.ReadAllText(victim));
        }
        finally
        {
            Folders.Reset();
            Directory.Delete(player, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Builds a 16-bit PCM file: a 44-byte header, then frames * channels * 2 bytes of zero
    /// samples. Wav(10000, 1, 5000) holds 5000 frames at 10000 a second, so it lasts 0.5 s.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int frames)
    {
        int dataBytes = frames * channels * 2;
        byte[] wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own 4 bytes and the tag before it: 44 - 8 = 36, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        return wav;
    }

    [Fact]
    public void Clip_lengths_come_from_the_headers_and_bad_bytes_read_as_empty()
    {
        Assert.Equal(1.5f, AudioClipInfo.Length(new AudioClip("tone", Wav(22050, 2, 33075), AudioFormat.Wav)), 4);
        // Two Ogg pages. The first has one 30-byte segment whose packet starts at byte 28, with
        // the channel count at 39 and the rate at 40. The second starts at 120 and carries its
        // granule position 6 bytes in, so the length is 88200 / 44100 = 2 s.
        byte[] ogg = new byte[200];
        "OggS"u8.CopyTo(ogg);
        ogg[26] = 1;
        ogg[27] = 30;
        ogg[28] = 1;
        "vorbis"u8.CopyTo(ogg.AsSpan(29));
        ogg[39] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ogg.AsSpan(40), 44100);
        "OggS"u8.CopyTo(ogg.AsSpan(120));
        BinaryPrimitives.WriteInt64LittleEndian(ogg.AsSpan(126), 88200);
        AudioFormatInfo info = AudioClipInfo.Of(new AudioClip("music", ogg, AudioFormat.Ogg));
        Assert.Equal((2f, 44100, 2), (info.Length, info.Frequency, info.Channels));

        // Three bytes cannot hold a header; the length is then 0 and nothing is thrown.
        Assert.Equal(0f, AudioClipInfo.Length(new AudioClip("junk", [1, 2, 3], AudioFormat.Wav)));
    }

    [Fact]
    public void Without_a_device_sources_still_play_for_the_clip_length_loop_and_stop()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("beep", Wav(10000, 1, 5000), AudioFormat.Wav); // 0.5 s
        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
        Host.StepSeconds(0.3);
        Assert.True(source.IsPlaying);
        // This makes 0.6 s in all, past the end of the 0.5 s clip.
        Host.StepSeconds(0.3);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Four clip lengths, so still playing here proves the loop.
        Host.StepSeconds(2);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(clip);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
