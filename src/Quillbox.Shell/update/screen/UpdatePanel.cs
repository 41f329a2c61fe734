using System.Collections;
using System.Globalization;
using GameCore;
using Quillbox.Engine;
using ResUpdate;
using SDK;
using Veltmark;

namespace GameLogic
{
    /// <summary>
    /// The update panel's sequence: resource pack → wait for the start gate ("gameStart" = 2) → game configuration and
    /// app check (when a configuration address is set) → resource hot update
    /// with its prompts → version record → global resources → the panel goes and the game starts. Main thread.
    /// </summary>
    [StableTypeName("UpdatePanel")]
    public sealed partial class UpdatePanel : Component
    {
        public UIText? tipsText;
        public SliderCtrl? slider;
        public UpdateMsgBox? msgBox;
        /// <summary>
        /// Automatic repeats already spent on failed version files. Pressing the retry button does
        /// not reset it, so once three are spent the next such failure prompts at once.
        /// </summary>
        public int autoRetryTimes;
        /// <summary>
        /// One-second waits for the start gate so far. Starting from 0, the failure message comes
        /// after the twelfth wait, when the count has reached 11.
        /// </summary>
        public int WaitTime;

        /// <summary>What happens once the panel has gone: the game starts (tests stand in for it).</summary>
        internal static Action HandOver = static () => App.Instance.StartUp();

        /// <summary>
        /// Kept so that OnUpdate can tell its own quit prompt from another question by comparing it
        /// with the box's action.
        /// </summary>
        private Action<int>? m_quitAction;
        /// <summary>
        /// Reopens the question that the quit prompt covered; null when the box was hidden at that
        /// moment.
        /// </summary>
        private Action? m_replacedPrompt;

        private static string Text(more_language key) => SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(key);

        protected override void OnStart()
        {
            // The channel's name doubles as the name of a child under LoadingScreen; without a
            // channel or a matching child no picture is switched on.
            if (AppConst.ChannelType is { Length: > 0 } channel && Transform.Find("Canvas/LoadingScreen/" + channel) is { } picture)
                picture.SceneObject.SetActive(true);
            autoRetryTimes = 0;
            msgBox?.Hide();
            StartRoutine(checkAppFirst ? GetGameConfig() : VeltZipThenAwakePlatform());
        }

        protected override void OnUpdate()
        {
            InputState input = Quillbox.Engine.Engine.Input;
            if (msgBox is null || !(input.WentDown(Key.Escape) || input.WentDown(Key.Back)))
                return;
            // The quit prompt replaces the box's question; "cancel" brings that question back, so a download
            // confirmation or a retry is not lost (the panel would otherwise wait for an answer that cannot come).
            // Escape again over the quit prompt keeps the question it replaced.
            bool quitPromptShown = msgBox.IsShown && m_quitAction is not null && msgBox.action == m_quitAction;
            // Must run before the Show below, which overwrites both the box's action and its
            // ShowAgain.
            if (!quitPromptShown)
                m_replacedPrompt = msgBox.IsShown ? msgBox.ShowAgain : null;
            m_quitAction = index =>
            {
                // Cleared before it is invoked, so a replaced question is restored once only. The
                // box has already hidden itself by now, so with nothing to restore it simply stays
                // closed.
                Action? replaced = m_replacedPrompt;
                m_replacedPrompt = null;
                if (index == 1)
                    Application.Quit();
                else
                    replaced?.Invoke();
            };
            msgBox.Show(Text(more_language.CANEL), Text(more_language.CONFIRM), Text(more_language.CONFIRM_CLOSE), m_quitAction);
        }

        private IEnumerator VeltZipThenAwakePlatform()
        {
            ResZipDownloader downloader = ResZipDownloader.Instance;
            bool done = false, ok = false;
            ResZipHost.Instance.StartRoutine(downloader.EnsureResources(
                (p, stage) =>
                {
                    slider?.UpdateValue(Math.Clamp(p, 0f, 1f));
                    // The download's own line: done and total, speed and time left.
                    if (tipsText is not null && stage.Contains(" MB", StringComparison.Ordinal))
                        tipsText.Text = stage;
                },
                r =>
                {
                    ok = r;
                    done = true;
                    // Looked at in the panel's next frame: a frame loop waiting for its slot may start that frame now.
                    FrameWake.Signal();
                }));
            // Looked at every frame, so the next step starts in the frame the pack is done (a pack that is already
            // installed costs no wait); the progress line still comes every 5 s.
            float counter = 0;
            while (true)
            {
                if (done)
                {
                    EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[VeltZip] 完成 ok={0} stage={1}", ok, downloader.Stage));
                    StartRoutine(AwakeUpdatePlatform());
                    yield break;
                }
                counter += GameTime.DeltaTime;
                if (counter >= 5)
                {
                    counter = 0;
                    EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[VeltZip] {0:P1}  {1}", downloader.Progress, downloader.Stage));
                }
                yield return null;
            }
        }

        private IEnumerator AwakeUpdatePlatform()
        {
            if (PlayerSettings.GetInt("gameStart", 0) == 2)
            {
                AfterStartGate();
                yield break;
            }
            yield return new WaitSeconds(1f);
            if (WaitTime > 10)
            {
                msgBox?.Show(Text(more_language.CONFIRM), Text(more_language.INIT_FAILED), _ => Application.Quit());
                yield break;
            }
            WaitTime++;
            StartRoutine(AwakeUpdatePlatform());
        }

        /// <summary>
        /// Past the start gate: a build that names a configuration address asks for the game configuration and checks
        /// the app first (which goes on to the hot update), so that an outdated client is replaced before it fetches
        /// content made for another build; without one the hot update starts at once.
        /// </summary>
        private void AfterStartGate()
        {
            if (AppConst.Download_apk_Url is { Length: > 0 })
                StartRoutine(GetGameConfig());
            else
                BeginUpdatePlatform();
        }

        private void BeginUpdatePlatform() => UpdateManager.Instance.UpdateResources(OnResourcesUpdateStateChanged);

        private void Retry(more_language message) =>
            msgBox?.Show(Text(more_language.RETRY), Text(message), _ => BeginUpdatePlatform());

        /// <summary>
        /// The state alone decides what happens; isFinish is not read. The cases with a type test
        /// are skipped when param is of another type.
        /// </summary>
        private void OnResourcesUpdateStateChanged(bool isFinish, ResourcesUpdateState state, object? param)
        {
            switch (state)
            {
                case ResourcesUpdateState.GetGameConfigs:
                    SetTips(Text(more_language.GET_RESOURCES_SETTINGS));
                    break;
                case ResourcesUpdateState.GetGameConfigsFailed:
                    Retry(more_language.GET_RESOURCES_VERSION_FAILED_CONFIRM_WIFI);
                    break;
                case ResourcesUpdateState.DownLoadVersionFiles:
                    SetTips(Text(more_language.CHECK_RESOURCES_FILE));
                    break;
                case ResourcesUpdateState.DownLoadVersionFilesFailed:
                    // Three failures are repeated silently; the fourth asks the player.
                    if (autoRetryTimes < 3)
                    {
                        autoRetryTimes++;
                        BeginUpdatePlatform();
                    }
                    else
                    {
                        Retry(more_language.GET_RESOURCES_SETTINGS_FAILED_CONFIRM_WIFI);
                    }
                    break;
                case ResourcesUpdateState.DownLoadFromNoWifi:
                case ResourcesUpdateState.DownLoadWithWifi:
                    Confirm(state == ResourcesUpdateState.DownLoadFromNoWifi ? more_language.NOT_WIFI_CONFIRM : more_language.WIFI_CONFIRM, param);
                    break;
                case ResourcesUpdateState.UpdateResourcesProgress when param is ResUpdateProgress progress:
                    slider?.UpdateValue(progress.Progress);
                    SetTips(string.Format(CultureInfo.InvariantCulture, Text(more_language.DOWNLOAD_PROGRESS),
                        progress.SizeMB, progress.TotalSizeMB, progress.SizeMB / progress.TotalSizeMB * 100f));
                    break;
                case ResourcesUpdateState.UpdateResourcesFailed:
                    SdkCustomEvent.CustomEvent(SdkCustomEvent.HotUpdateFailed);
                    Retry(more_language.DOWNlOAD_RESOURCES_FILE_FAILED_CONFIRM_WIFI);
                    break;
                case ResourcesUpdateState.Success when param is VersionPar version:
                    VersionManager.Instance.SaveVersion(version);
                    OnUpdateFinish();
                    SdkCustomEvent.CustomEvent(SdkCustomEvent.HotUpdateFinished);
                    break;
                case ResourcesUpdateState.OldPackageNeedChange:
                    // Shown without a button, and nothing here starts a further step, so the
                    // sequence ends at this message.
                    msgBox?.Show(Text(more_language.DOWNLOAD_NEWEST_APP));
                    break;
            }
        }

        /// <summary>
        /// Expects param to hold the download size in bytes and the action that starts the
        /// download: 5242880 bytes is shown as 5 MB. The pressed index is ignored because the box
        /// has a single centre button.
        /// </summary>
        private void Confirm(more_language message, object? param)
        {
            if (param is not object[] { Length: 2 } args || args[1] is not Action start)
                return;
            float sizeMB = Convert.ToInt64(args[0], CultureInfo.InvariantCulture) / 1024f / 1024f;
            msgBox?.Show(Text(more_language.CONFIRM), string.Format(CultureInfo.InvariantCulture, Text(message), sizeMB), _ =>
            {
                start();
                slider?.SetValue(0);
                SdkCustomEvent.CustomEvent(SdkCustomEvent.HotUpdateStarted);
            });
        }

        private void SetTips(string text)
        {
            if (tipsText is not null)
                tipsText.Text = text;
        }

        private void OnUpdateFinish()
        {
            SetTips(Text(more_language.UPDATE_COMPLETE));
            slider?.SetValue(1);
            StartRoutine(LoadGlobalRes());
        }

        private IEnumerator LoadGlobalRes()
        {
            SetTips(Text(more_language.RELOAD_RESOURCES));
            slider?.SetValue(0);
            var loader = new GlobalResLoader();
            loader.LoadGlobalRes(null);
            while (!loader.IsLoadFinish)
            {
                slider?.UpdateValue(loader.Progress);
                yield return null;
            }
            slider?.SetValue(1);
            // The full bar is drawn for one frame, then the game takes over: no fixed pause on the way.
            yield return null;
            UpdateFinish();
        }

        private void UpdateFinish()
        {
            DestroyImmediate(SceneObject);
            UpdateManager.Instance.UnLoadUpdateAsset();
            HandOver();
        }
    }
}
