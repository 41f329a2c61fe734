using GameLogic;

namespace GameCore
{
    /// <summary>
    /// The log upload's transport over the network manager's HTTP helpers: records go as raw JSON bodies (the pair
    /// form of the JSON helper would split a log text at its ";"), analytics as its analytics GET. The network
    /// manager writes failing POSTs as information lines, so they do not become records. Frame thread only.
    /// </summary>
    public sealed class NetworkManagerLogTransport : ILogTransport
    {
        public void PostJson(string url, string json, Action<bool> done)
        {
            ArgumentNullException.ThrowIfNull(done);
            // Whatever the collector answers ("ok" from ours), an answer means it took the record.
            NetworkManager.Instance.SendHttpPost_Raw_Shell(url, json, _ => done(true), () => done(false));
        }

        public void Get(string url) => NetworkManager.Instance.SendAndroidData(url);
    }
}
