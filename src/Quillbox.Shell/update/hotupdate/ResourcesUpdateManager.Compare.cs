using System.Collections;
using System.Globalization;
using GameCore;
using GameLogic;
using Quillbox.Engine;
using Veltmark;

namespace ResUpdate
{
    public sealed partial class ResourcesUpdateManager
    {
        private const string FileListAsset = "game";

        /// <summary>Local records of the client that live in the resource folder but are not resources.</summary>
        private static readonly string[] s_keptLocalFiles = [VersionFile, ConfigManager.FileName, "Language.json"];

        private void DownloadFileList(int run)
        {
            Post(ResourcesUpdateState.DownLoadVersionFiles, false);
            string target = UpdateConfigs.PersistentDataPath + UpdateConfigs.FILES;
            // The list has no size or checksum to check a resumed file against: always start from nothing.
            FileUtil.DeleteFile(target + UpdateConfigs.TMP_SUFFIX);
            ResourceDownloadManager.Instance.StartDownload(UpdateConfigs.FILES, downLoadURL, "", 0, "", null, (name, ok) =>
            {
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture,
                    "ResUpdate=====>DownLoadVersionFilesFinishCallBack,FileName:{0},IsSuccess:{1}", name, ok));
                if (run != m_run)
                    return;
                if (!ok)
                    Post(ResourcesUpdateState.DownLoadVersionFilesFailed, false);
                else
                    StartRoutine(CalculateDownLoadFiles(run));
            });
            ResourceDownloadManager.Instance.LimitSize(UpdateConfigs.FILES, ServerAnswers.FileListBytes);
        }

        /// <summary>
        /// Decides file by file what to fetch and what to delete. The local checksums are computed on a worker; a
        /// list that cannot be read, holds a name twice, a name outside the resource folder or a checksum that is
        /// not a number fails the step before anything is deleted.
        /// </summary>
        private IEnumerator CalculateDownLoadFiles(int run)
        {
            if (BaseLogger.isDebug)
                BaseLogger.Log("ResUpdate=====>CalculateDownLoadFiles");
            string root = UpdateConfigs.PersistentDataPath;
            // The lists are opened and decoded off the frame; the checksums of the local files meanwhile too.
            List<ResourceFile> persistent = [];
            var scan = ResZipWorker.Start("resource scan", _ => persistent = LocalResourceScan.Scan(root));
            var fetched = new ListRun();
            yield return ReadList(root + UpdateConfigs.FILES, fetched);
            List<ResourceFile>? newList = fetched.Files;
            string? refusal = newList is null ? "the file list cannot be read" : ResourceListCheck.Refusal(root, newList);
            if (refusal is not null)
            {
                EngineLog.Error("ResUpdate=====>" + UpdateConfigs.FILES + ": " + refusal);
                Post(ResourcesUpdateState.DownLoadVersionFilesFailed, false);
                yield break;
            }
            var packagedRun = new ListRun();
            yield return ReadList(UpdateConfigs.StreamPath + UpdateConfigs.FILES, packagedRun);
            List<ResourceFile>? packaged = packagedRun.Files;
            if (packaged is null)
                EngineLog.Error("GetStreamResourceFiles is null!");
            if (BaseLogger.isDebug)
                BaseLogger.Log("ResUpdate=====>GetPersistentDataResourcesFiles");
            yield return scan;
            if (run != m_run)
                yield break;

            var streamByName = Index(packaged ?? []);
            var localByName = Index(persistent);
            int languageIndex = MultiLanguageHelper.LanguageIndex(MultiLanguageHelper.LanguageCode);
            MultiLanguageHelper.MultiLanguageDictionary.TryGetValue(languageIndex, out MultiLanguageItem? language);
            var deleteNow = new List<string>();
            foreach (ResourceFile entry in newList!)
            {
                if (language is not null && IsOtherLanguageArtFont(entry.fileName, language))
                    continue;
                ResourceFile? stream = Take(streamByName, entry.fileName);
                ResourceFile? local = Take(localByName, entry.fileName);
                if (!NeedDownload(entry, stream, local, deleteNow))
                    continue;
                BaseLogger.LogFormat("NeedDownLoad====>FileName:{3}:[NewFile.CRC:{0}],[StreamFile.CRC:{1}],[PersistentFile.CRC:{2}]",
                    entry.crc, stream?.crc ?? "Null", local?.crc ?? "Null", entry.fileName);
                progress.TotalSize += entry.size;
                downLoadFiles[entry.fileName] = entry;
            }
            progress.TotalNum = downLoadFiles.Count;

            var leftover = localByName.Values.SelectMany(l => l).Select(l => l.fileName)
                .Where(name => !name.Contains(UpdateConfigs.FILES, StringComparison.Ordinal) && !s_keptLocalFiles.Contains(name)
                    && !IsPartialOfPending(name)).ToList();
            if (BaseLogger.isDebug)
                BaseLogger.Log(string.Format(CultureInfo.InvariantCulture, "ResUpdate=====>DeleteUnUseFiles,Count:{0}", leftover.Count));
            deleteNow.AddRange(leftover);
            var delete = ResZipWorker.Start("resource clean-up", _ =>
            {
                foreach (string name in deleteNow)
                    FileUtil.DeleteFile(root + name);
            });
            yield return delete;
            if (run != m_run)
                yield break;
            BeginDownLoad(false);
        }

        /// <summary>A partial download of a file about to be fetched again: kept, so the download resumes from it.</summary>
        private bool IsPartialOfPending(string name) =>
            name.EndsWith(UpdateConfigs.TMP_SUFFIX, StringComparison.Ordinal)
            && downLoadFiles.ContainsKey(name[..^UpdateConfigs.TMP_SUFFIX.Length]);

        /// <summary>Art fonts of another language than the player's are neither fetched nor kept.</summary>
        private static bool IsOtherLanguageArtFont(string name, MultiLanguageItem language)
        {
            string[] segments = name.Split('/');
            if (segments.Length < 2)
                return false;
            string dir = segments[^2];
            return dir.Contains("artfont_", StringComparison.Ordinal) && dir != language.DirName;
        }

        /// <summary>
        /// Packaged and persistent copies decide: a current persistent copy is kept; a persistent copy made stale by
        /// a current packaged one is deleted; otherwise the file is fetched unless the packaged copy is current.
        /// </summary>
        private static bool NeedDownload(ResourceFile entry, ResourceFile? stream, ResourceFile? local, List<string> deleteNow)
        {
            if (stream is not null && local is not null)
            {
                if (entry.crc == local.crc)
                    return false;
                if (entry.crc == stream.crc)
                {
                    deleteNow.Add(local.fileName);
                    return false;
                }
                return true;
            }
            if (stream is not null)
                return entry.crc != stream.crc;
            if (local is not null)
                return entry.crc != local.crc;
            return true;
        }

        private sealed class ListRun
        {
            public List<ResourceFile>? Files;
        }

        /// <summary>The entries of a file-list archive, opened and decoded on workers; none when it cannot be read.</summary>
        private static IEnumerator ReadList(string path, ListRun result)
        {
            if (!File.Exists(path))
                yield break;
            ArchiveOpenRequest open = AssetArchive.OpenAsync(path);
            yield return open;
            AssetArchive? archive = open.Archive;
            if (archive is null)
                yield break;
            AssetLoadRequest load = archive.LoadAssetAsync<ResourceFiles>(FileListAsset);
            yield return load;
            result.Files = (load.Asset as ResourceFiles)?.files.ToList();
            archive.Unload(true);
        }

        private static Dictionary<string, Queue<ResourceFile>> Index(List<ResourceFile> files)
        {
            var byName = new Dictionary<string, Queue<ResourceFile>>(StringComparer.Ordinal);
            foreach (ResourceFile file in files)
            {
                if (!byName.TryGetValue(file.fileName, out Queue<ResourceFile>? queue))
                    byName[file.fileName] = queue = new Queue<ResourceFile>();
                queue.Enqueue(file);
            }
            return byName;
        }

        /// <summary>Takes the first entry of that exact name out of the list, like removing it from a list in order.</summary>
        private static ResourceFile? Take(Dictionary<string, Queue<ResourceFile>> byName, string name)
        {
            if (!byName.TryGetValue(name, out Queue<ResourceFile>? queue) || queue.Count == 0)
                return null;
            ResourceFile taken = queue.Dequeue();
            if (queue.Count == 0)
                byName.Remove(name);
            return taken;
        }
    }
}
