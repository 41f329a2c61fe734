/*
 * Answers one GET or HEAD for a file below the root, with faults bending the answer on request.
 * ServeAsync opens the file, fixes the length and validators, then settles the status in order:
 * 405, 404, 304, 416, and last 206 or 200. Headers are complete before the first body byte, since
 * they can't change once the body has started. The open file is held until the awaited body send
 * ends.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Headers;
using Microsoft.Net.Http.Headers;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// The resource CDN: GET and HEAD of the files of one folder, single byte ranges (206, or 416 when none of
/// the range lies in the file), ETag and Last-Modified with their conditional requests, and the exact
/// Content-Length. Plain bodies are read straight into the response buffers (<see cref="FileBody"/>); only a
/// fault that touches the bytes goes through a buffer of its own.
/// </summary>
internal sealed class StaticFileEndpoint(SafePath root, bool kernelSend = true)
{
    public async Task ServeAsync(HttpContext context, RequestFaults faults)
    {
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }
        using OpenedFile? file = root.Open(request.Path.Value ?? "");
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        // Built in memory ahead of the headers, because the length, ETag and range below must
        // describe the altered bytes, not those on disk.
        byte[]? falsified = faults.WrongChecksum && ChecksumText.IsChecksumFile(file.Name)
            ? ChecksumText.Falsify(await File.ReadAllBytesAsync(file.Path, context.RequestAborted), file.Name)
            : null;
        long length = falsified?.LongLength ?? file.Length;
        // HTTP dates carry whole seconds. With the fraction kept, a file written at 12:00:05.7
        // would be later than the 12:00:05 a client sends back, and never give 304.
        var modified = new DateTimeOffset(file.LastWriteUtc.Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, TimeSpan.Zero);
        // Uses the full ticks, so two writes within one second still differ; "-w" keeps a
        // falsified copy from validating as the real one.
        var etag = new EntityTagHeaderValue(string.Create(CultureInfo.InvariantCulture,
            $"\"{length:x}-{file.LastWriteUtc.Ticks:x}{(falsified is null ? "" : "-w")}\""));

        ResponseHeaders headers = response.GetTypedHeaders();
        headers.ETag = etag;
        headers.LastModified = modified;
        response.Headers.AcceptRanges = "bytes";
        response.ContentType = ContentTypes.For(file.Name);

        if (NotModified(request.GetTypedHeaders(), etag, modified))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        // Both ends are inclusive; an empty file gives 0 to -1, which the length check before the
        // body catches.
        var range = new ByteRange(0, length - 1);
        string? rangeHeader = request.Headers.Range;
        if (!faults.IgnoreRange && rangeHeader is not null && IfRangeHolds(request.GetTypedHeaders(), etag, modified))
        {
            // An outcome without a case here leaves the full range and the default status.
            switch (ByteRange.Parse(rangeHeader, length, out ByteRange asked))
            {
                case ByteRange.Outcome.Unsatisfiable:
                    response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                    response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes */{length}");
                    response.ContentLength = 0;
                    response.ContentType = null;
                    return;
                case ByteRange.Outcome.Partial:
                    // Asked for 0-99 with ShortBy 10, this gives 0-89; asked for 5-7, the maximum
                    // keeps one byte, 5-5.
                    range = faults.ShortBy > 0 ? asked with { Last = Math.Max(asked.First, asked.Last - faults.ShortBy) } : asked;
                    response.StatusCode = StatusCodes.Status206PartialContent;
                    response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {range.First}-{range.Last}/{length}");
                    break;
            }
        }
        if (!faults.NoContentLength)
            response.ContentLength = range.Length;
        if (head || range.Length <= 0)
            return;

        // Falsified bytes exist only in memory, so they are tested for first; the other two
        // branches send from the file.
        if (falsified is not null)
            await response.Body.WriteAsync(falsified.AsMemory((int)range.First, (int)range.Length), context.RequestAborted);
        else if (faults.PlainBody)
            await FileBody.SendAsync(context, file, range, kernelSend);
        else
            await FaultyBody.SendAsync(context, file.Path, length, range, faults);
    }

    private static bool NotModified(RequestHeaders request, EntityTagHeaderValue etag, DateTimeOffset modified)
    {
        // If-None-Match decides alone when present, even if the date would match.
        if (request.IfNoneMatch is { Count: > 0 } tags)
            return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(etag, useStrongComparison: false));
        return request.IfModifiedSince is { } since && modified <= since;
    }

    /// <summary>A range request with If-Range gets the range only while the file is still the one named.</summary>
    private static bool IfRangeHolds(RequestHeaders request, EntityTagHeaderValue etag, DateTimeOffset modified)
    {
        if (request.IfRange is not { } ifRange)
            return true;
        // The strong comparison refuses weak tags, as parts of different versions must not be
        // joined.
        if (ifRange.EntityTag is { } tag)
            return tag.Compare(etag, useStrongComparison: true);
        return ifRange.LastModified is { } date && date >= modified;
    }
}
