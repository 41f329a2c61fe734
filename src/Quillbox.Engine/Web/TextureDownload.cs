using StbImageSharp;

namespace Quillbox.Engine;

/// <summary>
/// Decodes a PNG or JPEG body into a <see cref="Texture2D"/>. The pixels are decoded on the worker thread; the
/// texture itself is made on the main thread. A body that is not a picture ends the request as
/// <see cref="WebRequestResult.ContentError"/>; the bytes stay readable (<see cref="MemoryDownload.Bytes"/>).
/// </summary>
public sealed class TextureDownload : MemoryDownload
{
    private ImageResult? _image;

    /// <summary>The picture once the request succeeded; null otherwise.</summary>
    public Texture2D? Texture { get; private set; }

    protected internal override void OnFinish(bool statusOk)
    {
        base.OnFinish(statusOk);
        if (statusOk)
            _image = Texture2D.DecodeImage(NameFromAddress(), Bytes!);
    }

    protected internal override void OnComplete(bool statusOk)
    {
        if (_image is { } image)
            Texture = new Texture2D(NameFromAddress(), image.Width, image.Height, image.Data);
        _image = null;
    }

    protected internal override void OnDiscard()
    {
        base.OnDiscard();
        _image = null;
    }
}
