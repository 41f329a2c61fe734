/*
 * Carries one request from Send to a recorded outcome. RunAsync picks the local read or
 * TransferAsync, which publishes the response headers and leaves the body to CopyBodyAsync;
 * PublishOutcome then passes the result to the frame. Steps signal failure by exception type:
 * TargetFailure becomes ContentError, while bad addresses, broken bodies and local file errors
 * become ConnectionError with their own message. Abort and timeout reach the send and the reads
 * through one linked token, and _bodyTaken records whether the target was started and may need
 * finishing or discarding.
 */
using System.Buffers;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Quillbox.Engine;

// The worker side: sends the request, streams the body into the target, and turns every failure into a result.
public sealed partial class WebRequest
{
    /// <summary>Bytes read from the connection or file per piece handed to the target.</summary>
    internal const int PieceSize = 256 * 1024;

    /// <summary>
    /// Send does not await this task, so failures have to become results here. The catch order
    /// decides the outcome: an abort wins over whatever error it caused, then an expired timeout,
    /// but a TargetFailure keeps its own cause even when time ran out meanwhile.
    /// </summary>
    private async Task RunAsync()
    {
        using CancellationTokenSource? timeout = _timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(_timeoutSeconds)) : null;
        using CancellationTokenSource linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout?.Token ?? CancellationToken.None);
        WebRequestResult result;
        string? error = null;
        try
        {
            string? localPath = LocalAddress.PathOf(Url);
            int status = localPath is not null
                ? await ReadLocalFileAsync(localPath, linked.Token).ConfigureAwait(false)
                : await TransferAsync(linked.Token).ConfigureAwait(false);
            // A 404 gives HttpError with "HTTP 404 Not Found". A local read returns 200 or throws,
            // so it cannot end as HttpError.
            result = status >= 400 ? WebRequestResult.HttpError : WebRequestResult.Success;
            if (result == WebRequestResult.HttpError)
                error = $"HTTP {status} {StatusText(status)}";
        }
        catch (Exception) when (_abort.IsCancellationRequested)
        {
            (result, error) = (WebRequestResult.Aborted, "Request aborted");
        }
        catch (Exception e) when (timeout?.IsCancellationRequested == true && e is not TargetFailure)
        {
            (result, error) = (WebRequestResult.TimedOut,
                $"Request timed out after {_timeoutSeconds} s ({BytesReceived} bytes received) from {Authority()}");
        }
        catch (TargetFailure failure)
        {
            (result, error) = (WebRequestResult.ContentError, ContentErrorText(failure.InnerException!));
        }
        catch (Exception e)
        {
            (result, error) = (WebRequestResult.ConnectionError, DescribeFailure(e));
        }
        PublishOutcome(result, error);
    }

    private async Task<int> TransferAsync(CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new BadAddressException($"Not an http, https or file address: '{Url}'");
        using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (_body is not null)
        {
            HttpContent inner = _body();
            // With an unknown length (-1), UploadProgress stays 0 until a status arrives.
            Interlocked.Exchange(ref _uploadLength, inner.Headers.ContentLength ?? -1);
            message.Content = new UploadContent(inner, sent => Interlocked.Add(ref _bytesSent, sent));
        }
        foreach ((string name, string value) in _headers)
        {
            // Returns false for headers that belong to the content, such as Content-Type; those go
            // onto the body below.
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            if (message.Content is null)
                throw new BadAddressException($"Header '{name}' belongs to a request body, and this request has none.");
            // Removing first replaces the body's own value instead of adding a second one, so when
            // a content header was set twice the last value wins.
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        // Forced onto the pool even if the answer is already there: the request may have started on the main
        // thread (Send), and the body and its target's work (a picture's decoding) must not run on it.
        using HttpResponseMessage response = await SharedHttpClient.Client
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        PublishResponse(response);
        int status = (int)response.StatusCode;
        _statusOk = status < 400;
        // Leaving here keeps _bodyTaken false, so a 404 for a target that keeps no error bodies
        // ends as HttpError without OnBegin or OnComplete being called.
        if (Method == "HEAD" || _target is null || (!_statusOk && !_target.KeepsErrorBodies))
            return status;
        Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
            await CopyBodyAsync(body, response.Content.Headers.ContentLength, status, token).ConfigureAwait(false);
        return status;
    }

    private async Task CopyBodyAsync(Stream body, long? contentLength, int status, CancellationToken token)
    {
        DownloadTarget target = _target!;
        // An unannounced length counts as 0 and passes; the check inside the loop then enforces
        // the limit on what arrives.
        RefuseIfTooLarge(contentLength ?? 0);
        // Set before OnBegin, so a target that fails partway through it is still discarded by
        // PublishOutcome.
        _bodyTaken = true;
        Guard(() => target.OnBegin(status, contentLength));
        byte[] piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            while (true)
            {
                int read;
                try
                {
                    // Rent may return a larger array, so the slice keeps each piece within
                    // PieceSize.
                    read = await body.ReadAsync(piece.AsMemory(0, PieceSize), token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or HttpRequestException && !token.IsCancellationRequested)
                {
                    throw new BrokenBodyException(BrokenBodyText(contentLength, e), e);
                }
                if (read == 0)
                    break;
                // Tested before the target sees the piece. With a limit of 600000 and full pieces
                // of 262144, two pass (524288) and the third (786432) ends the request.
                RefuseIfTooLarge(BytesReceived + read);
                // Same wrapping as Guard, written inline so that no delegate is needed for each
                // piece.
                try
                {
                    target.OnData(piece.AsSpan(0, read));
                }
                catch (Exception e)
                {
                    throw new TargetFailure(e);
                }
                Interlocked.Add(ref _bytesReceived, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
        // An end of stream alone does not prove a whole body: 600 bytes of an announced 1000 fail
        // here, before OnFinish could accept them.
        if (contentLength is long announced && BytesReceived != announced)
            throw new BrokenBodyException(BrokenBodyText(contentLength, null), null);
        Guard(() => target.OnFinish(_statusOk));
    }

    /// <summary>Ends the request as too large once <paramref name="bytes"/> (announced or arrived) pass the limit.</summary>
    private void RefuseIfTooLarge(long bytes)
    {
        // A body of exactly the limit still passes.
        long limit = _maxResponseBytes;
        if (limit <= 0 || bytes <= limit)
            return;
        // Thrown as TargetFailure, so the result is ContentError even if the timeout expires
        // meanwhile; the flag is what sets this case apart from other content errors.
        _tooLarge = true;
        throw new TargetFailure(new InvalidDataException($"The answer from {Authority()} is larger than the {limit} bytes this request takes"));
    }

    /// <summary>
    /// Marks exceptions from target code, so RunAsync can tell a failed disk write from a lost
    /// connection, though both may be IOException.
    /// </summary>
    private static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            throw new TargetFailure(e);
        }
    }

    private string BrokenBodyText(long? contentLength, Exception? cause)
    {
        // Gives "600 of 1000 bytes" when a length was announced, otherwise just "600 bytes".
        string got = contentLength is long n ? $"{BytesReceived} of {n} bytes" : $"{BytesReceived} bytes";
        string why = cause is null ? "" : $" ({Innermost(cause).Message})";
        return $"Response from {Authority()} ended after {got}{why}";
    }

    /// <summary>
    /// Words the failures left over after abort, timeout and target errors. The private exceptions
    /// already carry a finished text; for HttpRequestException the innermost cause tells a failed
    /// connection from a failed TLS handshake, and the general case has to stay after those two.
    /// </summary>
    private string DescribeFailure(Exception e)
    {
        switch (e)
        {
            case BadAddressException or BrokenBodyException or LocalFileException:
                return e.Message;
            case HttpRequestException http when Innermost(http) is SocketException socket:
                return $"Cannot connect to {Authority()}: {socket.Message}";
            case HttpRequestException http when Innermost(http) is AuthenticationException tls:
                return $"Secure connection to {Authority()} failed: {tls.Message}";
            case HttpRequestException http:
                return $"Bad or missing answer from {Authority()}: {Innermost(http).Message}";
            default:
                return $"Request to {Authority()} failed: {e.Message}";
        }
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is { } inner)
            e = inner;
        return e;
    }

    private string Authority() => Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) && !uri.IsFile ? uri.Authority : Url;

    private static string StatusText(int status)
    {
        // An undefined enum value prints as its number, so 599 parses as an integer and gives no
        // name. For 404, "NotFound" gets a space between the lower-case and upper-case letter:
        // "Not Found".
        string name = ((System.Net.HttpStatusCode)status).ToString();
        return int.TryParse(name, out _) ? "" : System.Text.RegularExpressions.Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ");
    }

    /// <summary>A target step failed: the answer came, but could not be taken.</summary>
    private sealed class TargetFailure(Exception inner) : Exception(inner.Message, inner);

    /// <summary>
    /// Its message reaches the Error text unchanged through DescribeFailure.
    /// </summary>
    private sealed class BrokenBodyException(string message, Exception? inner) : Exception(message, inner);

    private sealed class BadAddressException(string message) : Exception(message);
}
