using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// Sends the waiting error records to the collector from the frame thread, one request at a time and never
    /// waiting for it. A record the collector did not take stays at the head of the queue and is tried again after a
    /// pause that doubles up to a minute, so a collector that is down costs one request per pause, not one per frame.
    /// </summary>
    public sealed class LogUploadPump : SceneSingleton<LogUploadPump>
    {
        public const float FirstRetrySeconds = 2f;
        public const float LongestRetrySeconds = 60f;

        /// <summary>A request unanswered this long (its routine stopped by a restart, say) counts as failed.</summary>
        public const float InFlightLimitSeconds = 30f;

        private bool inFlight;
        private double sentAt;
        private int sequence;
        private double retryAt;
        private float pause = FirstRetrySeconds;
        private bool reportedOutage;

        public LogUploadQueue? Queue { get; set; }

        public ILogTransport? Transport { get; set; }

        /// <summary>Run on the frame thread at the start of every update (the uploader refreshes what records need).</summary>
        public Action? BeforeSending { get; set; }

        /// <summary>True while one record is on its way.</summary>
        public bool InFlight => inFlight;

        protected override void OnUpdate()
        {
            BeforeSending?.Invoke();
            if (Queue is not { } queue || Transport is not { } transport)
                return;
            if (inFlight)
            {
                if (GameTime.UnscaledTime - sentAt >= InFlightLimitSeconds)
                    Finished(queue, default, ok: false, sequence);
                return;
            }
            if (GameTime.UnscaledTime < retryAt || !queue.TryPeek(out (string Url, string Json) record))
                return;
            inFlight = true;
            sentAt = GameTime.UnscaledTime;
            int sent = ++sequence;
            transport.PostJson(record.Url, record.Json, ok => Finished(queue, record, ok, sent));
        }

        private void Finished(LogUploadQueue queue, (string Url, string Json) record, bool ok, int sent)
        {
            // An answer to a request already given up on changes nothing.
            if (!inFlight || sent != sequence)
                return;
            inFlight = false;
            if (ok)
            {
                if (record.Json is not null)
                    queue.RemoveOldest(record);
                pause = FirstRetrySeconds;
                reportedOutage = false;
                return;
            }
            retryAt = GameTime.UnscaledTime + pause;
            pause = Math.Min(pause * 2, LongestRetrySeconds);
            if (!reportedOutage)
            {
                // An information line: an error line would itself become a record.
                reportedOutage = true;
                BaseLogger.Log($"SendLogToServer: the log collector did not take a record; {queue.Count} wait (up to {queue.Capacity}), trying again later.");
            }
        }
    }
}
