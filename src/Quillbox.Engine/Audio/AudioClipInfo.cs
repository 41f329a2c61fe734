using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Quillbox.Engine;

/// <summary>What a clip's bytes say about the sound: length in seconds, sample rate and channels (read from the WAV or Ogg Vorbis headers, no decoding).</summary>
public readonly record struct AudioFormatInfo(float Length, int Frequency, int Channels, long Samples);

/// <summary>Reads a clip's length and format from its encoded bytes, once per clip, without a sound device.</summary>
public static class AudioClipInfo
{
    private static readonly ConditionalWeakTable<AudioClip, StrongBox<AudioFormatInfo>> s_known = [];

    /// <summary>The clip's length in seconds (0 when its bytes cannot be read).</summary>
    public static float Length(AudioClip clip) => Of(clip).Length;

    public static AudioFormatInfo Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (s_known.TryGetValue(clip, out StrongBox<AudioFormatInfo>? box))
            return box.Value;
        AudioFormatInfo info;
        try
        {
            info = clip.Format switch
            {
                AudioFormat.Wav => ReadWav(clip.Data),
                AudioFormat.Mp3 => AudioClipMp3.Read(clip.Data),
                _ => ReadOgg(clip.Data),
            };
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidDataException or OverflowException)
        {
            EngineLog.Warning($"Audio clip '{clip.Name}' has headers that cannot be read: {e.Message}");
            info = default;
        }
        s_known.AddOrUpdate(clip, new StrongBox<AudioFormatInfo>(info));
        return info;
    }

    /// <summary>RIFF/WAVE: the fmt chunk's rate, channels and bits, and the data chunk's size.</summary>
    public static AudioFormatInfo ReadWav(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int at = 12, rate = 0, channels = 0, bits = 0;
        long dataBytes = -1;
        while (at + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 10)..]);
                rate = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 12)..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(at + 22)..]);
            }
            else if (id.SequenceEqual("data"u8))
                dataBytes = Math.Min(size, data.Length - at - 8);
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        if (rate <= 0 || channels <= 0 || bits <= 0 || dataBytes < 0)
            throw new InvalidDataException("no fmt or data chunk");
        long samples = dataBytes / (channels * Math.Max(1, bits / 8));
        return new AudioFormatInfo(samples / (float)rate, rate, channels, samples);
    }

    /// <summary>Ogg Vorbis: the identification header's rate and channels, and the last page's granule position.</summary>
    public static AudioFormatInfo ReadOgg(ReadOnlySpan<byte> data)
    {
        if (data.Length < 58 || !data[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException("not an Ogg stream");
        int segments = data[26];
        int packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not Ogg Vorbis");
        int channels = data[packet + 11];
        int rate = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(data[(packet + 12)..]));
        long granule = 0;
        for (int at = data.Length - 27; at >= 0; at--)
        {
            if (data[at] == (byte)'O' && data.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]);
                break;
            }
        }
        if (rate <= 0 || channels <= 0 || granule < 0)
            throw new InvalidDataException("bad Vorbis header");
        return new AudioFormatInfo(granule / (float)rate, rate, channels, granule);
    }
}
