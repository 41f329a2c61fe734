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
    /// The app version check: a signed app-information request to <see cref="UpdateConfigs.GameVersionUrl"/>. The
    /// answer is the server's newest version record; its "packageVersion" against the installed package decides
    /// between <see cref="GameUpdateState.Success"/> and <see cref="GameUpdateState.NeedUpdateApp"/>. What follows
    /// <see cref="GameUpdateState.NeedUpdateApp"/> is in the app download part. Main thread.
    /// </summary>
    public sealed partial class GameUpdateManager : SceneSingleton<GameUpdateManager>
    {
        private Action<bool, GameUpdateState, object?>? gameUpdateAction;
        private int m_run;

        public void BeginUpdate(Action<bool, GameUpdateState, object?>? action)
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogFormat("==========================ResUpdate.GameUpdateManager=====>BeginUpdate");
            gameUpdateAction = action;
            m_checkListener = action;
            m_answer = null;
            StartRoutine(RequestAppInfo(++m_run));
        }

        /// <summary>The request body: operation, time stamp and the CRC-32 of "time&amp;key".</summary>
        internal static string AppInfoJson(DateTimeOffset now)
        {
            string t = ((long)Math.Round(now.ToUnixTimeMilliseconds() / 1000.0, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
            string sign = FileToCRC32.GetCRC32(Encoding.UTF8.GetBytes(t + "&" + BuildSettings.Current.ConfigSigningKey));
            return new JsonObject { ["operate"] = "appInfo", ["time"] = t, ["sign"] = sign }.ToJsonString();
        }

        private IEnumerator RequestAppInfo(int run)
        {
            Post(GameUpdateState.DownLoadGameConfigs, false);
            string json = AppInfoJson(DateTimeOffset.UtcNow);
            // The body holds a time stamp and its signature, never the key; written as an information line (the
            // older client wrote it as an error, which reached the error collector on every start).
            EngineLog.Info(json);
            string url = UpdateConfigs.GameVersionUrl ?? "";
            using WebRequest request = WebRequest.Post(url, json, "application/json; charset=utf-8");
            request.TimeoutSeconds = 30;
            request.MaxResponseBytes = ServerAnswers.ConfigurationBytes;
            yield return request.Send();
            if (run != m_run)
                yield break;
            if (request.Result != WebRequestResult.Success)
            {
                EngineLog.Error(url + "--------------error::  " + request.Error);
                Post(GameUpdateState.DownLoadGameConfigsFailed, true);
                yield break;
            }
            string body = request.Text ?? "";
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "ResUpdate.GameUpdateManager=={0}===>GetAppConfigs:{1}", url, ServerAnswers.Prefix(body)));
            JsonObject? answer = null;
            try
            {
                answer = JsonNode.Parse(body) as JsonObject;
            }
            catch (JsonException)
            {
            }
            if (answer is null || answer.ContainsKey("error"))
            {
                EngineLog.Error(url + "--------------error::  " + ServerAnswers.Prefix(answer?["error"]?.ToJsonString() ?? "not a JSON object"));
                Post(GameUpdateState.DownLoadGameConfigsFailed, true);
                yield break;
            }
            string? packageVersion = answer["packageVersion"] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
            if (VersionManager.CheckPackageVersionSame(packageVersion))
                Post(GameUpdateState.Success, true);
            else
            {
                m_answer = (answer, url, packageVersion);
                Post(GameUpdateState.NeedUpdateApp, false);
            }
        }

        private void Post(GameUpdateState state, bool isFinal, object? param = null)
        {
            ThreadManager.Instance.QueueOnMainThread(() =>
            {
                Action<bool, GameUpdateState, object?>? listener = gameUpdateAction;
                if (isFinal)
                    gameUpdateAction = null;
                listener?.Invoke(isFinal, state, param);
            });
        }
    }
}
