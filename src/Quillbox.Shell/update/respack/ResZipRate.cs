using System.Globalization;

namespace Veltmark
{
    /// <summary>
    /// Download speed over the last few seconds and the time left at that speed, for the stage text
    /// "12.3/256.0 MB · 45.6 MB/s · 5 s left". Main thread.
    /// </summary>
    public sealed class ResZipRate
    {
        private const double Window = 3.0;
        private const double MiB = 1024.0 * 1024.0;
        private readonly Queue<(double Time, long Bytes)> m_samples = new();

        /// <summary>Bytes per second over the window; 0 until two samples are at least a tenth of a second apart.</summary>
        public double BytesPerSecond { get; private set; }

        /// <summary>Adds the byte count seen at <paramref name="time"/> (seconds, any steady clock).</summary>
        public void Sample(double time, long bytes)
        {
            m_samples.Enqueue((time, bytes));
            while (m_samples.Count > 2 && time - m_samples.Peek().Time > Window)
                m_samples.Dequeue();
            var (firstTime, firstBytes) = m_samples.Peek();
            double span = time - firstTime;
            if (span >= 0.1)
                BytesPerSecond = Math.Max(0, bytes - firstBytes) / span;
        }

        /// <summary>"done/total MB", then the speed and the time left once a speed is known.</summary>
        public string Text(long done, long total)
        {
            var text = string.Format(CultureInfo.InvariantCulture, "{0:F1}/{1:F1} MB", done / MiB, total / MiB);
            if (BytesPerSecond <= 0)
                return text;
            double left = Math.Max(0, total - done) / BytesPerSecond;
            return text + string.Format(CultureInfo.InvariantCulture, " · {0:F1} MB/s · {1} left", BytesPerSecond / MiB, TimeLeft(left));
        }

        /// <summary>"5 s", "2 min 5 s", "1 h 2 min"; whole seconds rounded up.</summary>
        public static string TimeLeft(double seconds)
        {
            long s = (long)Math.Ceiling(Math.Min(seconds, 359999));
            if (s < 60)
                return s.ToString(CultureInfo.InvariantCulture) + " s";
            if (s < 3600)
                return string.Format(CultureInfo.InvariantCulture, "{0} min {1} s", s / 60, s % 60);
            return string.Format(CultureInfo.InvariantCulture, "{0} h {1} min", s / 3600, s / 60 % 60);
        }
    }
}
