namespace Quillbox.Engine;

/// <summary>
/// Streams the body to a file as it arrives, never holding it whole in memory. It is written under a temporary
/// name next to <see cref="FilePath"/> and renamed to it only when the whole body arrived with a success status;
/// on any failure the temporary file is deleted and an existing file at <see cref="FilePath"/> is left untouched.
/// Missing folders are created.
/// </summary>
public class FileDownload : DownloadTarget
{
    private FileStream? _stream;
    private volatile bool _inPlace;

    /// <param name="filePath">Where the finished file goes (replacing what is there).</param>
    public FileDownload(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        TempPath = $"{FilePath}.{Guid.NewGuid():N}.download";
    }

    /// <summary>The finished file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The file being written until it is complete.</summary>
    public string TempPath { get; }

    /// <summary>True once the complete file is at <see cref="FilePath"/>.</summary>
    public bool IsInPlace => _inPlace;

    protected internal override void OnBegin(int statusCode, long? contentLength)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // No stream buffer: the request hands over large pieces already.
        _stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    protected internal override void OnData(ReadOnlySpan<byte> data) => _stream!.Write(data);

    protected internal override void OnFinish(bool statusOk)
    {
        FileStream? stream = _stream;
        _stream = null;
        stream?.Dispose();
    }

    protected internal override void OnComplete(bool statusOk) => MoveIntoPlace();

    protected internal override void OnDiscard()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The file is deleted below; a failed final write does not matter any more.
        }
        _stream = null;
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Temporary download file not deleted: {TempPath} ({e.Message})");
        }
    }

    /// <summary>Renames the complete temporary file to <see cref="FilePath"/>; idempotent.</summary>
    protected void MoveIntoPlace()
    {
        if (_inPlace)
            return;
        File.Move(TempPath, FilePath, overwrite: true);
        _inPlace = true;
    }
}
