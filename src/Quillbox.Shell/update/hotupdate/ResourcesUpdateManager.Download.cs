using GameCore;
using Quillbox.Engine;

namespace ResUpdate
{
    public sealed partial class ResourcesUpdateManager
    {
        /// <summary>
        /// Succeeds when nothing is to be fetched; otherwise asks the listener to confirm with the total size and a
        /// start action (carrier network: <see cref="ResourcesUpdateState.DownLoadFromNoWifi"/>).
        /// </summary>
        public void BeginDownLoad(bool allowDownLoadFromNoWifi)
        {
            if (downLoadFiles.Count == 0)
            {
                Succeed();
                return;
            }
            int run = m_run;
            bool started = false;
            Action start = () =>
            {
                // The listener may call it more than once; the files are queued once.
                if (started || run != m_run)
                    return;
                started = true;
                StartDownloads();
            };
            bool carrier = Reachability.Current == NetworkReachability.CarrierDataNetwork;
            var state = allowDownLoadFromNoWifi || !carrier ? ResourcesUpdateState.DownLoadWithWifi : ResourcesUpdateState.DownLoadFromNoWifi;
            Post(state, false, new object[] { progress.TotalSize, start });
        }

        private void StartDownloads()
        {
            startTime = DateTime.UtcNow;
            progressInfo.Clear();
            // Each file goes to "name.tmp" and is checked against its listed size and CRC-32 before it replaces the
            // old copy, so a crash never leaves a torn file under the real name.
            foreach (ResourceFile file in downLoadFiles.Values.ToList())
            {
                string crc = file.size >= FileToCRC32.MaxFileBytes ? "" : file.crc;
                ResourceDownloadManager.Instance.StartDownload(file.fileName, downLoadURL, "", file.size, crc, OnFileProgress, OnFileFinished);
            }
        }

        private void OnFileProgress(string name, DownLoadProgress fileProgress)
        {
            progressInfo[name] = fileProgress.Size;
            long size = 0;
            foreach (long bytes in progressInfo.Values)
                size += bytes;
            progress.Size = size;
            double seconds = (DateTime.UtcNow - startTime).TotalSeconds;
            if (seconds > 0.0001)
                progress.LoadSpeed = (float)(progress.Size / 1024 / seconds);
            Post(ResourcesUpdateState.UpdateResourcesProgress, false, progress);
        }

        private void OnFileFinished(string name, bool ok)
        {
            downLoadFiles.Remove(name);
            if (ok)
                progress.SuccessNum++;
            else
                progress.FailedNum++;
            if (progress.SuccessNum + progress.FailedNum != progress.TotalNum)
                return;
            if (progress.FailedNum == 0)
            {
                Succeed();
                return;
            }
            EngineLog.Error("load fail===============" + name);
            Post(ResourcesUpdateState.UpdateResourcesFailed, true);
        }
    }
}
