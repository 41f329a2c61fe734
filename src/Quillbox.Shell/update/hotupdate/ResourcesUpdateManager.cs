using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>
    /// Brings the single resource files of the persistent resource folder in line with the server: version record,
    /// package check, file list, a CRC-32 comparison file by file, a confirmed download through the download queue.
    /// Reports a sequence of states to one listener through the main-thread queue. Main thread.
    /// </summary>
    public sealed partial class ResourcesUpdateManager : SceneSingleton<ResourcesUpdateManager>
    {
        public const string VersionFile = "version.txt";

        private Action<bool, ResourcesUpdateState, object?>? resourcsUpdateAction;
        private readonly Dictionary<string, ResourceFile> downLoadFiles = [];
        private readonly Dictionary<string, long> progressInfo = [];
        private readonly ResUpdateProgress progress = new();
        private string downLoadURL = "";
        private string? localVersion;
        private string? sdkLodingUrl;
        private DateTime startTime;
        private int m_run;

        /// <summary>The progress record every run reuses.</summary>
        public ResUpdateProgress Progress => progress;

        /// <summary>The server directory of this client's resources (after the version request began).</summary>
        public string DownLoadURL => downLoadURL;

        /// <summary>Starts a run: the listener gets every state; a final state ends its subscription.</summary>
        public void BeginUpdate(string? localVersion, Action<bool, ResourcesUpdateState, object?>? action)
        {
            this.localVersion = localVersion;
            resourcsUpdateAction = action;
            downLoadFiles.Clear();
            progress.Reset();
            m_run++;
            StartRoutine(RequestVersion(m_run));
        }

        /// <summary>
        /// Delivers a state on the next frame. A final state ends the subscription of the listener it was meant
        /// for; a listener installed meanwhile by a new run (a retry from the callback) stays.
        /// </summary>
        private void Post(ResourcesUpdateState state, bool isFinal, object? param = null)
        {
            ThreadManager.Instance.QueueOnMainThread(() =>
            {
                Action<bool, ResourcesUpdateState, object?>? listener = resourcsUpdateAction;
                if (isFinal)
                    resourcsUpdateAction = null;
                listener?.Invoke(isFinal, state, param);
            });
        }

        private IEnumerator RequestVersion(int run)
        {
            Post(ResourcesUpdateState.GetGameConfigs, false);
            if (!AppConst.isUpdate)
            {
                Succeed();
                yield break;
            }
            downLoadURL = VersionManager.Instance.GetVersionInfo("resUrl") + VersionManager.Instance.GetVersionInfo("packageVersion")
                + "/" + AppConst.PlatformPath + "/";
            EngineLog.Info("Download_Resouces_Url:" + downLoadURL + VersionFile);
            using WebRequest request = WebRequest.Get(downLoadURL + VersionFile);
            request.TimeoutSeconds = 30;
            // A record is a few hundred bytes: a larger answer is refused before it fills the memory.
            request.MaxResponseBytes = ServerAnswers.VersionRecordBytes;
            yield return request.Send();
            if (run != m_run)
                yield break;
            if (request.Result != WebRequestResult.Success || ParseRecord(request.Bytes) is not { } record)
            {
                EngineLog.Warning("version.txt: " + (request.Error ?? "not a JSON object in UTF-8"));
                Post(ResourcesUpdateState.GetGameConfigsFailed, true);
                yield break;
            }
            EngineLog.Info("www.text:" + ServerAnswers.Prefix(request.Text));
            string? packageVersion = Member(record, "packageVersion");
            if (!VersionManager.CheckPackageVersionSame(packageVersion))
            {
                string? apk = Member(record, "upAPKurl");
                EngineLog.Info("upApkUrl" + apk);
                if (!string.IsNullOrEmpty(apk))
                    Application.OpenUrl(apk);
                Post(ResourcesUpdateState.OldPackageNeedChange, true);
                yield break;
            }
            string? newVersion = Member(record, "version");
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "ResUpdate=====>InitDownLoadURL,Version:{0},loadVersion:{1}", newVersion, localVersion));
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Version Compare result:{0}",
                VersionManager.VersionCompare(newVersion ?? "", localVersion ?? "")));
            localVersion = newVersion;
            sdkLodingUrl = Member(record, "sdkLodingUrl");
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "vertion_txt {0}", newVersion));
            DownloadFileList(run);
        }

        /// <summary>The record as a JSON object; null for text that is not UTF-8 or not a JSON object.</summary>
        private static JsonObject? ParseRecord(byte[]? body)
        {
            if (body is null)
                return null;
            try
            {
                string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
                return JsonNode.Parse(text) as JsonObject;
            }
            catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
            {
                return null;
            }
        }

        private static string? Member(JsonObject record, string name) =>
            record[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

        private void Succeed() =>
            Post(ResourcesUpdateState.Success, true, new VersionPar { version = localVersion, sdkLodingUrl = sdkLodingUrl });
    }
}
