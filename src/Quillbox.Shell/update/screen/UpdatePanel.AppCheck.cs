using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameCore;
using Quillbox.Engine;
using ResUpdate;

namespace GameLogic
{
    // The panel's other first step: the signed game-configuration request, then the app version check, then the
    // resource update. The default sequence goes from the pack to the start gate and never enters it; a panel
    // whose template sets checkAppFirst starts here instead of the pack step.
    public sealed partial class UpdatePanel
    {
        /// <summary>
        /// Set in the panel's template by a deployment that checks the app before anything else: the panel's first
        /// step is then the game configuration and app check, which goes on to the resource update.
        /// </summary>
        public bool checkAppFirst;

        /// <summary>How long the configuration request may take before it counts as failed.</summary>
        internal const int GameConfigTimeoutSeconds = 30;

        private int m_configRun;

        private IEnumerator GetGameConfig()
        {
            int run = ++m_configRun;
            SetTips(Text(more_language.GET_GAME_SETTINGS));
            string url = AppConst.Download_apk_Url ?? "";
            using WebRequest request = WebRequest.Post(url, UpdateManager.Instance.PostServerInfo(), "application/json; charset=utf-8");
            request.TimeoutSeconds = GameConfigTimeoutSeconds;
            request.MaxResponseBytes = ServerAnswers.ConfigurationBytes;
            yield return request.Send();
            if (run != m_configRun)
                yield break;
            if (request.Result != WebRequestResult.Success)
            {
                EngineLog.Error(url + "   " + request.Error);
                msgBox?.Show(Text(more_language.RETRY), Text(more_language.GET_GAME_SETTINGS_FAILED), _ => StartRoutine(GetGameConfig()));
                yield break;
            }
            OnGetGameConfig(request.Text ?? "");
        }

        private void OnGetGameConfig(string text)
        {
            // An empty answer is refused like a wrong one: ending the step without a prompt would leave the panel
            // waiting for nothing.
            JsonObject? config = null;
            if (text.Length > 0)
            {
                // The answer is the server's settings, not a fault: a plain line, so it does not reach the error
                // collector on every start.
                BaseLogger.Log("gameConfig::" + ServerAnswers.Prefix(text));
                try
                {
                    config = JsonNode.Parse(text) as JsonObject;
                }
                catch (JsonException)
                {
                }
            }
            if (config is null || config.ContainsKey("error"))
            {
                msgBox?.Show(Text(more_language.RETRY), Text(more_language.GET_GAME_SETTINGS_ERROR), _ => StartRoutine(GetGameConfig()));
                return;
            }
            if (AppConst.isUpdate)
                BeginUpdateGame();
            else
                OnUpdateFinish();
        }

        private void BeginUpdateGame() => GameUpdateManager.Instance.BeginUpdate(OnGameUpdateStateChanged);

        // Internal so that tests can hand it states directly.
        internal void OnGameUpdateStateChanged(bool isFinish, GameUpdateState state, object? param)
        {
            switch (state)
            {
                case GameUpdateState.DownLoadGameConfigs:
                    SetTips(Text(more_language.GET_VERSION_INFO));
                    break;
                case GameUpdateState.DownLoadGameConfigsFailed:
                    msgBox?.Show(Text(more_language.RETRY), Text(more_language.GET_GAME_SETTINGS_FAILED_CONFIRM_WIFI), _ => BeginUpdateGame());
                    break;
                case GameUpdateState.NeedUpdateApp:
                    GameUpdateManager.Instance.UpdateApp();
                    break;
                case GameUpdateState.DownLoadAPKProgress when param is DownLoadProgress progress:
                    OnGameUpdateProgress(progress);
                    break;
                case GameUpdateState.DownLoadAPKFailed:
                    msgBox?.Show(Text(more_language.RETRY), Text(more_language.DOWNlOAD_FILE_FAILED_CONFIRM_WIFI), _ => GameUpdateManager.Instance.UpdateAPK(true));
                    break;
                case GameUpdateState.Success:
                    BeginUpdatePlatform();
                    break;
            }
        }

        private void OnGameUpdateProgress(DownLoadProgress progress)
        {
            slider?.UpdateValue(progress.Progress);
            SetTips(string.Format(CultureInfo.InvariantCulture, Text(more_language.DOWNLOAD_PROGRESS_RATE),
                progress.SizeMB.ToString("f2", CultureInfo.InvariantCulture),
                progress.TotalSizeMB.ToString("f2", CultureInfo.InvariantCulture),
                progress.LoadSpeed.ToString("f2", CultureInfo.InvariantCulture)));
        }
    }
}
