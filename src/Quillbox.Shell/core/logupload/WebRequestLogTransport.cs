using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// The log upload's transport over the engine's web requests: a JSON POST whose answer "ok" (or any success) counts
    /// as taken, and a GET whose answer is dropped. Failures are written as information lines only, so that they do
    /// not become error records themselves. Frame thread only.
    /// </summary>
    public sealed class WebRequestLogTransport : ILogTransport
    {
        public int TimeoutSeconds { get; init; } = 10;

        public void PostJson(string url, string json, Action<bool> done)
        {
            ArgumentNullException.ThrowIfNull(done);
            WebRequest request = WebRequest.Post(url, json, "application/json; charset=utf-8");
            request.TimeoutSeconds = TimeoutSeconds;
            request.Completed += finished =>
            {
                bool ok = finished.Result == WebRequestResult.Success;
                if (!ok)
                    BaseLogger.Log($"SendLogToServer: POST {url} failed: {finished.Error}");
                done(ok);
            };
            request.Send();
        }

        public void Get(string url)
        {
            WebRequest request = WebRequest.Get(url);
            request.TimeoutSeconds = TimeoutSeconds;
            request.Completed += finished =>
            {
                // A failing analytics GET is an error line, forwarded like any other once the player has logged in;
                // one the program stopped itself (shutting down, a replaced world) is no failure of the collector.
                if (finished.Result is not (WebRequestResult.Success or WebRequestResult.Aborted))
                    BaseLogger.LogError($"SendAndroidData failed: {url}: {finished.Error}");
            };
            request.Send();
        }
    }
}
