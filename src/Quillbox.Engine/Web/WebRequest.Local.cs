/*
 * Serves a request from disk while leaving the same traces as an HTTP answer. RunAsync awaits
 * ReadLocalFileAsync, which opens the file, publishes status 200 with a Content-Length, and lets
 * CopyLocalAsync push the bytes through the target's OnBegin, OnData and OnFinish. Failures to
 * open or read leave as LocalFileException and target failures as TargetFailure; RunAsync turns
 * both into results.
 */
using System.Buffers;

namespace Quillbox.Engine;

// Reads of local files ("file://" addresses, the packaged-content folder): the same targets and progress as HTTP.
public sealed partial class WebRequest
{
    private async Task<int> ReadLocalFileAsync(string path, CancellationToken token)
    {
        if (Method is not ("GET" or "HEAD"))
            throw new LocalFileException($"A local file can only be read (GET or HEAD), not sent a {Method}: {path}");
        FileStream file;
        try
        {
            // Other processes may write or delete the file during the read. A bufferSize of 0
            // turns off FileStream's own buffer, as reads already come in large pieces.
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Caught ahead of IOException, the base of both types, or a missing file would get the
            // general text.
            throw new LocalFileException($"File not found: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalFileException($"Cannot read {path}: {e.Message}");
        }
        await using (file.ConfigureAwait(false))
        {
            long length = file.Length;
            _responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                ["Content-Length"] = length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            Interlocked.Exchange(ref _contentLength, length);
            // Set after the length, so a poller that sees 200 sees the length too.
            _responseCode = 200;
            _statusOk = true;
            if (Method == "HEAD" || _target is null)
                return 200;
            await CopyLocalAsync(file, length, token).ConfigureAwait(false);
        }
        return 200;
    }

    private async Task CopyLocalAsync(FileStream file, long length, CancellationToken token)
    {
        DownloadTarget target = _target!;
        // Runs before _bodyTaken is set: a file refused here never reached OnBegin, so
        // PublishOutcome has nothing to discard.
        RefuseIfTooLarge(length);
        _bodyTaken = true;
        Guard(() => target.OnBegin(200, length));
        byte[] piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            while (true)
            {
                token.ThrowIfCancellationRequested();
                int read;
                try
                {
                    read = await file.ReadAsync(piece.AsMemory(0, PieceSize), token).ConfigureAwait(false);
                }
                catch (IOException e)
                {
                    throw new LocalFileException($"Cannot read {file.Name}: {e.Message}");
                }
                if (read == 0)
                    break;
                RefuseIfTooLarge(BytesReceived + read);
                Guard(() => target.OnData(piece.AsSpan(0, read)));
                // Counted only after OnData returned, so BytesReceived holds what the target took.
                Interlocked.Add(ref _bytesReceived, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
        Guard(() => target.OnFinish(true));
    }

    private sealed class LocalFileException(string message) : Exception(message);
}
