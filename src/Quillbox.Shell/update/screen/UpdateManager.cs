using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;
using ResUpdate;

namespace GameLogic
{
    /// <summary>
    /// Opens the update panel's archive and shows the panel, starts the resource hot update for the panel and the
    /// scripts, and signs the time stamp of the game-configuration requests. Main thread.
    /// </summary>
    [LuaExport]
    public sealed class UpdateManager : Singleton<UpdateManager>
    {
        public const string PanelArchive = "lz4/updatepanel.vessel";
        public const string PanelTemplate = "UpdatePanel";

        private AssetArchive? bundle;

        /// <summary>The CRC-32 lookup table of <see cref="GetCRC32Str"/>, rebuilt by every <see cref="GetCRC32Table"/>.</summary>
        public ulong[] Crc32Table { get; private set; } = new ulong[256];

        /// <summary>Whether the panel's archive is open.</summary>
        public bool HasUpdateAsset => bundle is not null;

        /// <summary>Copies the two content folders into the update settings and, in an archive run, shows the update panel.</summary>
        public void StartUp()
        {
            UpdateConfigs.StreamPath = AppConst.StreamPath;
            UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
            if (!AppConst.bundleMode)
                return;
            string path = AppConst.PersistentDataPath + PanelArchive;
            if (!File.Exists(path))
                path = AppConst.StreamPath + PanelArchive;
            bundle = AssetArchive.Open(path, 0, AppConst.EncyptBytesLength);
            if (bundle is null)
            {
                BaseLogger.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 不存在，请检查", path));
                return;
            }
            ObjectTemplate? panel = bundle.LoadAsset<ObjectTemplate>(PanelTemplate);
            if (panel is null)
            {
                BaseLogger.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 不存在，请检查", path + ":" + PanelTemplate));
                return;
            }
            panel.Instantiate();
        }

        /// <summary>Starts the resource hot update from the local version; the action receives every state.</summary>
        public void UpdateResources(Action<bool, ResourcesUpdateState, object?>? action) =>
            ResourcesUpdateManager.Instance.BeginUpdate(VersionManager.Instance.GetLocalVersion(), action);

        /// <summary>Unloads the panel's archive with everything loaded from it.</summary>
        public void UnLoadUpdateAsset()
        {
            bundle?.Unload(true);
            bundle = null;
        }

        public void GetCRC32Table()
        {
            var table = new ulong[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            Crc32Table = table;
        }

        /// <summary>CRC-32 of the text's ASCII bytes; 0 for an empty text.</summary>
        public ulong GetCRC32Str(string? text)
        {
            GetCRC32Table();
            if (string.IsNullOrEmpty(text))
                return 0;
            ulong crc = 0xFFFFFFFF;
            foreach (byte b in Encoding.ASCII.GetBytes(text))
                crc = Crc32Table[(b ^ crc) & 0xFF] ^ (crc >> 8);
            return crc ^ 0xFFFFFFFF;
        }

        /// <summary>
        /// {"time": seconds since 1970 UTC, "sign": CRC-32 of "time=&lt;t&gt;&amp;" + the signing key}. Only the sign and the
        /// JSON are logged; the signed text holds the key and is never written anywhere.
        /// </summary>
        public string PostServerInfo() => PostServerInfo(DateTimeOffset.UtcNow);

        internal string PostServerInfo(DateTimeOffset now)
        {
            long t = (long)Math.Round(now.ToUnixTimeMilliseconds() / 1000.0, MidpointRounding.AwayFromZero);
            var table = new SortedDictionary<string, object>(StringComparer.Ordinal) { ["time"] = t };
            var signed = new StringBuilder();
            foreach (var (key, value) in table)
                signed.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('&');
            signed.Append(BuildSettings.Current.ConfigSigningKey);
            string sign = FileToCRC32.GetCRC32(Encoding.UTF8.GetBytes(signed.ToString()));
            BaseLogger.Log("sign===" + sign);
            string json = new JsonObject { ["time"] = t, ["sign"] = sign }.ToJsonString();
            BaseLogger.Log("url===" + json);
            return json;
        }
    }
}
