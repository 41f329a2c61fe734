namespace Quillbox.Engine;

/// <summary>
/// Turns a WAV, Ogg Vorbis or MP3 body into an <see cref="AudioClip"/>. Its headers are checked on the worker thread;
/// a body that is not a sound of that format ends the request as <see cref="WebRequestResult.ContentError"/>.
/// </summary>
public sealed class AudioClipDownload : MemoryDownload
{
    private bool _checked;

    public AudioClipDownload(AudioFormat format) => Format = format;

    public AudioFormat Format { get; }

    /// <summary>The clip once the request succeeded; null otherwise.</summary>
    public AudioClip? Clip { get; private set; }

    protected internal override void OnFinish(bool statusOk)
    {
        base.OnFinish(statusOk);
        if (!statusOk)
            return;
        try
        {
            _ = Format switch
            {
                AudioFormat.Wav => AudioClipInfo.ReadWav(Bytes),
                AudioFormat.Mp3 => AudioClipMp3.Read(Bytes),
                _ => AudioClipInfo.ReadOgg(Bytes),
            };
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"Sound '{NameFromAddress()}' is not {Format} audio: {e.Message}", e);
        }
        _checked = true;
    }

    protected internal override void OnComplete(bool statusOk)
    {
        if (_checked)
            Clip = new AudioClip(NameFromAddress(), Bytes!, Format);
    }
}
