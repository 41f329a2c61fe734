using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace ResUpdate
{
    // After NeedUpdateApp: on a phone the platform's store replaces the app; on a desktop the published build for
    // this platform is downloaded through the download queue, checked, unpacked beside the installed one and
    // recorded as current, and the program restarts into it.
    public sealed partial class GameUpdateManager
    {
        // The answer that led to NeedUpdateApp, with the address it came from (build addresses are relative to it).
        private (JsonObject Answer, string Address, string? PackageVersion)? m_answer;
        // The check's listener: a final state clears gameUpdateAction, and a retry of the download gives it back.
        private Action<bool, GameUpdateState, object?>? m_checkListener;
        private AppBuildOffer? m_offer;
        private bool m_appBusy;

        /// <summary>Limits of the unpack (tests lower them).</summary>
        internal static AppBuildUnpackLimits UnpackLimits { get; set; } = AppBuildUnpackLimits.Default;

        /// <summary>
        /// The reaction to <see cref="GameUpdateState.NeedUpdateApp"/>. An iPhone quits (the store installs the new
        /// version); an Android phone does nothing further. A desktop downloads and installs the published build
        /// when it is newer than this one, has an entry for this platform and this build replaces itself
        /// (<see cref="AppBuild.CanSelfUpdate"/>); otherwise it logs why not and posts Success.
        /// </summary>
        public void UpdateApp()
        {
            if (Application.Platform == RuntimePlatform.IPhone)
            {
                Application.Quit();
                return;
            }
            if (Application.Platform == RuntimePlatform.Android || m_appBusy)
                return;
            m_offer = DesktopOffer();
            if (m_offer is null)
                Post(GameUpdateState.Success, true);
            else
                StartAppDownload(m_offer);
        }

        /// <summary>The retry after <see cref="GameUpdateState.DownLoadAPKFailed"/>: on a desktop the download starts again, resuming.</summary>
        public void UpdateAPK(bool allowDownLoadFromNoWifi)
        {
            // A desktop is never on a carrier network: the flag changes nothing there.
            if (Application.IsMobilePlatform || m_appBusy || m_offer is null)
                return;
            gameUpdateAction ??= m_checkListener;
            StartAppDownload(m_offer);
        }

        private AppBuildOffer? DesktopOffer()
        {
            string installed = VersionManager.Instance.GetVersionInfoStream("packageVersion") ?? "";
            if (m_answer is not { } answer)
            {
                EngineLog.Info("App update: no app-information answer to act on; going on with " + installed);
                return null;
            }
            string published = answer.PackageVersion ?? "";
            if (Util.CompareGameVersion(published, installed) <= 0)
            {
                EngineLog.Info($"App update: the published package {published} is not newer than this build's {installed}; going on with it");
                return null;
            }
            if (!AppBuild.CanSelfUpdate)
            {
                EngineLog.Info($"App update: package {published} is published, but this build does not replace itself (not an installed build); going on with {installed}");
                return null;
            }
            string platform = AppBuildPlatform.RuntimeIdentifier;
            AppBuildOffer? offer = null;
            string reason = "its address is not absolute";
            bool malformed = true;
            if (Uri.TryCreate(answer.Address, UriKind.Absolute, out Uri? address))
                offer = AppBuildOffer.Parse(answer.Answer, platform, address, out reason, out malformed);
            if (offer is not null)
                return offer;
            string line = $"App update: package {published} is published, but {reason}; going on with {installed}";
            // A broken entry is a fault of the publish, for the error collector; a platform left out is a choice.
            if (malformed)
                EngineLog.Error(line);
            else
                EngineLog.Info(line);
            return null;
        }

        private void StartAppDownload(AppBuildOffer offer)
        {
            try
            {
                string archive = Path.Combine(AppBuildFolders.Downloads(Folders.PersistentDataPath), offer.FileName);
                if (AppBuildInstaller.RecordIfInstalled(offer, AppBuildFolders.Builds(Folders.PersistentDataPath), archive) is { } installed)
                {
                    OnAppInstalled(installed);
                    return;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                OnAppInstallFailed(offer, e);
                return;
            }
            m_appBusy = true;
            string downloads = AppBuildFolders.Downloads(Folders.PersistentDataPath);
            EngineLog.Info($"App update: downloading {offer.BaseUrl}{offer.FileName} ({offer.Size} bytes) into {downloads}");
            ResourceDownloadManager.Instance.StartDownload(offer.FileName, offer.BaseUrl, QueueFolder(downloads), offer.Size, "",
                DownLoadApkProgresCallBack, DownLoadApkFinishCallBack);
        }

        /// <summary>The queue saves under the persistent resource directory; the archive goes beside it, not into it (the hot update removes files it does not list there).</summary>
        private static string QueueFolder(string downloads)
        {
            string root = UpdateConfigs.PersistentDataPath.Length > 0 ? Path.GetFullPath(UpdateConfigs.PersistentDataPath) : Directory.GetCurrentDirectory();
            return Path.GetRelativePath(root, downloads).Replace('\\', '/') + "/";
        }

        /// <summary>Main thread, every frame of the download. The queue reuses its record, so the state carries a copy.</summary>
        private void DownLoadApkProgresCallBack(string name, DownLoadProgress progress) =>
            Post(GameUpdateState.DownLoadAPKProgress, false,
                new DownLoadProgress { Size = progress.Size, TotalSize = progress.TotalSize, LoadSpeed = progress.LoadSpeed });

        /// <summary>Main thread. A failed download posts DownLoadAPKFailed; a finished one is installed on a worker thread.</summary>
        private void DownLoadApkFinishCallBack(string name, bool ok)
        {
            if (m_offer is not { } offer || name != offer.FileName)
                return;
            if (!ok)
            {
                m_appBusy = false;
                EngineLog.Warning($"App update: the download of {offer.BaseUrl}{name} failed");
                Post(GameUpdateState.DownLoadAPKFailed, true);
                return;
            }
            string archive = Path.Combine(AppBuildFolders.Downloads(Folders.PersistentDataPath), name);
            string builds = AppBuildFolders.Builds(Folders.PersistentDataPath);
            string running = AppContext.BaseDirectory;
            AppBuildUnpackLimits limits = UnpackLimits;
            ThreadManager mainThread = ThreadManager.Instance;
            var worker = new Thread(() =>
            {
                try
                {
                    InstalledAppBuild build = AppBuildInstaller.Install(archive, offer, builds, running, limits);
                    mainThread.QueueOnMainThread(() => OnAppInstalled(build));
                }
                catch (Exception e)
                {
                    // Nothing may escape a worker thread: it would end the process.
                    mainThread.QueueOnMainThread(() => OnAppInstallFailed(offer, e));
                }
            })
            { IsBackground = true, Name = "app build install" };
            worker.Start();
        }

        private void OnAppInstalled(InstalledAppBuild build)
        {
            m_appBusy = false;
            if (AppBuild.RestartInto is { } restart)
            {
                EngineLog.Info($"App update: restarting into build {build.Version}");
                restart(build);
                return;
            }
            EngineLog.Info($"App update: build {build.Version} is used from the next start of the program");
            Post(GameUpdateState.Success, true);
        }

        private void OnAppInstallFailed(AppBuildOffer offer, Exception failure)
        {
            m_appBusy = false;
            EngineLog.Error($"App update: build {offer.Version} was not installed: {failure.Message}");
            Post(GameUpdateState.DownLoadAPKFailed, true);
        }
    }
}
