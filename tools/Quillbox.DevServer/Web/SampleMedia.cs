/*
 * Generates a PNG gradient and a WAV tone in memory, so the web endpoints need no media files on
 * disk. The two methods are independent and keep no state; the same arguments give the same pixels
 * and samples.
 */
using System.Buffers.Binary;
using StbImageWriteSharp;

namespace Quillbox.DevServer.Web;

/// <summary>Small media made on the fly for the web utility endpoints: a picture and a sound.</summary>
internal static class SampleMedia
{
    /// <summary>A PNG of the given size: a red-green gradient over blue, opaque.</summary>
    public static byte[] Picture(int width, int height)
    {
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rows follow one another, four bytes a pixel: at width 64, x 2 and y 1 start at
                // (64 + 2) * 4 = 264.
                int i = (y * width + x) * 4;
                // The last column reaches exactly 255; Math.Max keeps a one-pixel side from
                // dividing by zero.
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = 160;
                pixels[i + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>A 16-bit mono PCM WAV of a sine tone.</summary>
    public static byte[] Tone(double seconds = 0.25, int sampleRate = 22050, double frequency = 440)
    {
        // The defaults give 5512 samples (5512.5 cut off), hence 44 + 11024 = 11068 bytes.
        int samples = (int)(seconds * sampleRate);
        byte[] wav = new byte[44 + samples * 2];
        Span<byte> w = wav;
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own first 8 bytes: 11060 for the defaults.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        // Bytes per second, two for each mono sample; the next field is the size of one sample
        // frame.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], samples * 2);
        for (int i = 0; i < samples; i++)
        {
            // A peak of 12000 stays well inside the range of a short, so the cast cannot overflow.
            short value = (short)(Math.Sin(2 * Math.PI * frequency * i / sampleRate) * 12000);
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], value);
        }
        return wav;
    }
}
