namespace Quillbox.Engine;

/// <summary>The encoding of a sound's bytes.</summary>
public enum AudioFormat
{
    Wav,
    Ogg,
    Mp3,
}

/// <summary>A sound kept in its encoded form; the audio backend decodes it when it plays.</summary>
public sealed class AudioClip : Asset
{
    private byte[] _data;

    public AudioClip(string name, byte[] data, AudioFormat format) : base(name)
    {
        _data = data;
        Format = format;
    }

    public byte[] Data => _data;

    public AudioFormat Format { get; }

    protected override void ReleasePayload() => _data = [];
}
