namespace GameCore
{
    /// <summary>
    /// How the log upload reaches the collector. Both calls are made on the frame thread and must not block it;
    /// <c>done</c> runs on the frame thread too. Failures are reported through <c>done</c>, never as error lines
    /// (an error line would become another record).
    /// </summary>
    public interface ILogTransport
    {
        /// <summary>Posts one JSON text; <paramref name="done"/> gets true once the collector answered with success.</summary>
        void PostJson(string url, string json, Action<bool> done);

        /// <summary>Sends an analytics GET whose answer is not wanted.</summary>
        void Get(string url);
    }
}
