// Writes the sample game's sounds: a looping music track and a few effects, synthesised so they are ours to ship.
// dotnet run tools/sample-media/make-sample-sounds.cs -- content/lz4/Sounds
using System.Buffers.Binary;

string folder = args.Length > 0 ? args[0] : "content/lz4/Sounds";
Directory.CreateDirectory(folder);
// Samples per second, shared by the generators, the envelope and the WAV header, so pitch and
// length stay right if it changes.
const int Rate = 22050;

Write("bgm_main", Music());
Write("click", Envelope(Tone(1320, 0.06), 0.06));
// The two notes are joined before shaping, so one fall runs across both and the second gets no
// attack of its own.
Write("coin", Envelope([.. Tone(988, 0.08), .. Tone(1319, 0.22)], 0.3));
Write("hit", Envelope(Noise(0.18, seed: 7), 0.18));
Write("step", Envelope(Mix(Tone(96, 0.07), Noise(0.07, seed: 3), 0.25f), 0.07));
Console.WriteLine("sounds written to " + Path.GetFullPath(folder));

// Eight bars of a slow arpeggio over a bass note; 8 s, ends where it starts so it loops cleanly.
static float[] Music()
{
    double[] chords = [220.00, 174.61, 196.00, 164.81];
    var samples = new List<float>();
    for (int bar = 0; bar < 8; bar++)
    {
        double root = chords[bar % chords.Length];
        // Third, fifth and octave above the root as frequency ratios: 220 gives 275, 330 and 440
        // Hz.
        double[] notes = [root, root * 1.25, root * 1.5, root * 2];
        for (int step = 0; step < 4; step++)
        {
            float[] note = Envelope(Tone(notes[step], 0.25), 0.25);
            // Lasts as long as the note, so one index serves both arrays; the weights below peak
            // at 0.8, short of the clamp in Write.
            float[] bass = Tone(root / 2, 0.25);
            for (int i = 0; i < note.Length; i++)
                samples.Add(0.55f * note[i] + 0.25f * bass[i]);
        }
    }
    return [.. samples];
}

static float[] Tone(double frequency, double seconds)
{
    // The fraction is dropped: 0.25 s gives 5512 samples, not 5512.5.
    float[] samples = new float[(int)(Rate * seconds)];
    for (int i = 0; i < samples.Length; i++)
        samples[i] = (float)Math.Sin(2 * Math.PI * frequency * i / Rate);
    return samples;
}

static float[] Noise(double seconds, int seed)
{
    // A fixed seed repeats the same noise on every run.
    var random = new Random(seed);
    float[] samples = new float[(int)(Rate * seconds)];
    for (int i = 0; i < samples.Length; i++)
        samples[i] = (float)(random.NextDouble() * 2 - 1);
    return samples;
}

// Adds b to a at the given gain (same length).
static float[] Mix(float[] a, float[] b, float gain)
{
    float[] samples = new float[a.Length];
    // The result is as long as a; past the end of b, silence is added.
    for (int i = 0; i < samples.Length; i++)
        samples[i] = 0.5f * a[i] + gain * (i < b.Length ? b[i] : 0f);
    return samples;
}

// A quick attack and an exponential fall, so notes do not click.
static float[] Envelope(float[] samples, double seconds)
{
    // 5 ms, or 110 samples, unless the sound is shorter.
    int attack = Math.Min(samples.Length, (int)(Rate * 0.005));
    for (int i = 0; i < samples.Length; i++)
    {
        double t = i / (double)Rate;
        // Climbs linearly from 0, then falls to about 0.018 (e^-4) at the given duration, which
        // should therefore match the array's real length.
        double gain = i < attack ? i / (double)attack : Math.Exp(-4 * t / seconds);
        // Overwrites the caller's array, which is also what is returned.
        samples[i] *= (float)gain;
    }
    return samples;
}

void Write(string name, float[] samples)
{
    byte[] wav = new byte[44 + samples.Length * 2];
    Span<byte> w = wav;
    "RIFF"u8.CopyTo(w);
    // The RIFF size leaves out its own tag and size field, 8 bytes.
    BinaryPrimitives.WriteInt32LittleEndian(w[4..], wav.Length - 8);
    "WAVEfmt "u8.CopyTo(w[8..]);
    // Format block: 16 bytes long, PCM, mono, 16-bit, hence 2 bytes per sample.
    BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
    BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
    BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);
    BinaryPrimitives.WriteInt32LittleEndian(w[24..], Rate);
    BinaryPrimitives.WriteInt32LittleEndian(w[28..], Rate * 2);
    BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
    BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
    "data"u8.CopyTo(w[36..]);
    BinaryPrimitives.WriteInt32LittleEndian(w[40..], samples.Length * 2);
    // Clamping first keeps each value within ±20000, inside the range of short; 0.8 becomes 16000.
    for (int i = 0; i < samples.Length; i++)
        BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * 20000));
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), wav);
}
