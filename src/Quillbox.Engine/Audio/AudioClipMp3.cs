using System.Buffers.Binary;

namespace Quillbox.Engine;

/// <summary>
/// Length and format of an MP3 stream from its frame headers: the first frame's rate and channels, and the frame
/// count of a Xing/Info header when there is one, otherwise the length of a constant bit rate stream.
/// </summary>
internal static class AudioClipMp3
{
    private static readonly int[] s_bitratesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] s_bitratesV2L3 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] s_ratesV1 = [44100, 48000, 32000];

    public static AudioFormatInfo Read(ReadOnlySpan<byte> data)
    {
        int at = 0;
        // An ID3v2 tag comes first: "ID3", version, flags, then a 28-bit size in four 7-bit bytes.
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8))
            at = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));
        for (; at + 4 <= data.Length; at++)
        {
            if (data[at] != 0xFF || (data[at + 1] & 0xE0) != 0xE0)
                continue;
            int version = (data[at + 1] >> 3) & 3;   // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
            int layer = (data[at + 1] >> 1) & 3;     // 1 = layer III
            int bitrateIndex = data[at + 2] >> 4;
            int rateIndex = (data[at + 2] >> 2) & 3;
            if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3)
                continue;
            int rate = s_ratesV1[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
            int channels = (data[at + 3] >> 6) == 3 ? 1 : 2;
            int samplesPerFrame = version == 3 ? 1152 : 576;
            int kbps = (version == 3 ? s_bitratesV1L3 : s_bitratesV2L3)[bitrateIndex];
            long frames = XingFrames(data[at..], version, channels);
            long samples = frames > 0
                ? frames * samplesPerFrame
                : (long)((data.Length - at) * 8.0 / (kbps * 1000.0) * rate);
            return new AudioFormatInfo(samples / (float)rate, rate, channels, samples);
        }
        throw new InvalidDataException("no MPEG layer III frame");
    }

    // The Xing ("Xing" or "Info") header sits after the side information of the first frame.
    private static long XingFrames(ReadOnlySpan<byte> frame, int version, int channels)
    {
        int sideInfo = version == 3 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        int at = 4 + sideInfo;
        if (frame.Length < at + 12)
            return 0;
        ReadOnlySpan<byte> tag = frame.Slice(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8))
            return 0;
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 4)..]);
        return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(frame[(at + 8)..]) : 0;
    }
}
