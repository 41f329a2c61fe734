/*
 * Runs one small GET or HEAD on the thread pool while its caller polls for the end. GetText and
 * Head both go through Start, which queues RunAsync and returns at once. RunAsync fills in the
 * results and sets m_done last, so read Text, ContentLength and Error only after IsDone is true.
 */
using System.Net.Http.Headers;
using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// A small text GET or HEAD of the pack downloader, polled by its routines. Addresses without a scheme and
    /// "file://" addresses are read from disk (the packaged content). Error is null on success.
    /// </summary>
    internal sealed class ResZipRequest : IAsyncOperation
    {
        /// <summary>
        /// Shared by all requests so that connections are reused; its own time-out is off because
        /// RunAsync's token sets the limit per request.
        /// </summary>
        private static readonly HttpClient s_client = new(new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        private volatile bool m_done;

        private ResZipRequest()
        {
        }

        public bool IsDone => m_done;

        public float Progress => m_done ? 1f : 0f;

        public string? Text { get; private set; }

        public long? ContentLength { get; private set; }

        public string? Error { get; private set; }

        public static ResZipRequest GetText(string url, TimeSpan timeout) => Start(url, HttpMethod.Get, timeout);

        public static ResZipRequest Head(string url, TimeSpan timeout) => Start(url, HttpMethod.Head, timeout);

        private static ResZipRequest Start(string url, HttpMethod method, TimeSpan timeout)
        {
            var request = new ResZipRequest();
            _ = Task.Run(() => request.RunAsync(url, method, timeout));
            return request;
        }

        private async Task RunAsync(string url, HttpMethod method, TimeSpan timeout)
        {
            // One limit covers the disk read, or the headers and body together, counted from when
            // the pool starts this method.
            using var cancel = new CancellationTokenSource(timeout);
            try
            {
                // A disk address ignores the method: even Head reads the whole file into Text and
                // leaves ContentLength null.
                if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                {
                    string path = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(url).LocalPath : url;
                    Text = await File.ReadAllTextAsync(path, cancel.Token).ConfigureAwait(false);
                    return;
                }
                using var message = new HttpRequestMessage(method, url);
                message.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
                using HttpResponseMessage response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Error = "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
                    return;
                }
                // Null when the server declares no length, so a successful Head can still yield no
                // size.
                ContentLength = response.Content.Headers.ContentLength;
                if (method == HttpMethod.Get)
                    Text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Error = "Request timeout";
            }
            catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or UriFormatException)
            {
                Error = e.Message;
            }
            finally
            {
                // Reached on the early returns too; the volatile write makes the results set
                // before it visible to a thread that sees true.
                m_done = true;
            }
        }
    }
}
