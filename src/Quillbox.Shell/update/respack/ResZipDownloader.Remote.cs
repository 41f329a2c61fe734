using System.Collections;
using Quillbox.Engine;
using ResUpdate;

namespace Veltmark
{
    public sealed partial class ResZipDownloader
    {
        private const int TextAttempts = 3;
        /// <summary>
        /// Indexed by attempt - 1. No wait follows the last attempt, so TextAttempts - 1 entries
        /// are needed; raising TextAttempts means adding delays here.
        /// </summary>
        private static readonly float[] TextRetryDelays = [1.5f, 3f];

        /// <summary>The outcome of a text fetch: the target that took the answer, or why there is none.</summary>
        private sealed class TextRun
        {
            /// <summary>The target of the attempt that succeeded; null when none did.</summary>
            public DownloadTarget? Target;

            /// <summary>The answer was larger than the file's bound: refused, neither retried nor replaced.</summary>
            public bool TooLarge;

            public string? Text => (Target as MemoryDownload)?.Text;
        }

        private sealed class SizeRun
        {
            public long Size;
        }

        /// <summary>Reads the packaged base-address file, once, when no address was set.</summary>
        private static IEnumerator LoadBaseAddress()
        {
            // The address is static, so later runs in the process reuse it; a failed read leaves
            // it null and the next run tries again.
            if (s_ResBaseUrl is not null)
                yield break;
            string path = Folders.StreamingAssetsPath + "/" + RES_CDN_FILE;
            using WebRequest request = WebRequest.Get(path);
            request.TimeoutSeconds = 15;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
                ResZipLog.Warning(F("读 {0} 失败: {1}", path, request.Error));
            else if (request.Text?.Trim() is { Length: > 0 } text)
                s_ResBaseUrl = text.EndsWith('/') ? text : text + "/";
            ResZipLog.Info(F("资源根 = {0}", ResBaseUrl));
        }

        /// <summary>A server's answer that is refused for its size ends the run (see the callers).</summary>
        private bool m_answerRefused;

        private IEnumerator FetchChecksum()
        {
            var fetched = new TextRun();
            yield return FetchRemoteOrPackaged(CRC_FILE, ServerAnswers.ChecksumFileBytes, static () => new MemoryDownload(), fetched);
            m_answerRefused = fetched.TooLarge;
            if (ResZipManifest.TryParseChecksum(fetched.Text, out uint crc, out long size))
            {
                m_ZipCrc = crc;
                m_ZipSize = size;
            }
        }

        /// <summary>Reads the list as it arrives (<see cref="ResZipListDownload"/>): only its entries are ever held.</summary>
        private IEnumerator FetchFileList()
        {
            var fetched = new TextRun();
            yield return FetchRemoteOrPackaged(LIST_FILE, ServerAnswers.PackListBytes, static () => new ResZipListDownload(), fetched);
            m_answerRefused = fetched.TooLarge;
            if (fetched.Target is not ResZipListDownload { Entries: var list })
            {
                if (!fetched.TooLarge)
                    ResZipLog.Warning("无 res.lst，解压后跳过逐文件校验");
                yield break;
            }
            m_Files.Clear();
            m_FileCrc.Clear();
            m_FileSize.Clear();
            m_Files.AddRange(list.Files);
            foreach ((string path, uint crc) in list.Crcs)
                m_FileCrc[path] = crc;
            foreach ((string path, long size) in list.Sizes)
                m_FileSize[path] = size;
            ResZipLog.Info(F("文件清单：{0} 条", m_Files.Count));
        }

        /// <summary>The remote copy first; when it yields nothing (and was not refused), the copy inside the app package.</summary>
        private static IEnumerator FetchRemoteOrPackaged(string name, long maxBytes, Func<DownloadTarget> target, TextRun result)
        {
            yield return FetchText(ResBaseUrl + name, maxBytes, target, result);
            if (result.Target is null && !result.TooLarge)
                yield return FetchText(Folders.StreamingAssetsPath + "/Android/" + name, maxBytes, target, result);
        }

        /// <summary>
        /// Up to three GETs of 30 s each, 1.5 s and then 3 s apart. An answer larger than <paramref name="maxBytes"/>
        /// is refused at once with an error line: the server has sent something that is not this file, and asking
        /// again would only fetch it again.
        /// </summary>
        private static IEnumerator FetchText(string url, long maxBytes, Func<DownloadTarget> target, TextRun result)
        {
            string error = "";
            for (int attempt = 1; attempt <= TextAttempts; attempt++)
            {
                using WebRequest request = WebRequest.Get(url);
                request.Target = target();
                request.TimeoutSeconds = 30;
                request.MaxResponseBytes = maxBytes;
                yield return request.Send();
                if (request.Result == WebRequestResult.Success)
                {
                    result.Target = request.Target;
                    yield break;
                }
                if (request.IsTooLarge)
                {
                    ResZipLog.Error(F("取 {0} 被拒：应答超过 {1} 字节，不是这个文件", url, maxBytes));
                    result.TooLarge = true;
                    yield break;
                }
                error = request.Error ?? request.Result.ToString();
                ResZipLog.Warning(F("取 {0} 失败(第{1}/{2}次): {3}", url, attempt, TextAttempts, error));
                if (attempt < TextAttempts)
                    yield return new WaitRealSeconds(TextRetryDelays[attempt - 1]);
            }
            ResZipLog.Warning(F("取 {0} 重试 {1} 次仍失败: {2}", url, TextAttempts, error));
        }

        /// <summary>The pack's size from a HEAD request's Content-Length; 0 when it is unknown.</summary>
        private static IEnumerator HeadSize(string url, SizeRun result)
        {
            using WebRequest request = WebRequest.Head(url);
            request.TimeoutSeconds = 30;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                ResZipLog.Warning(F("HEAD 失败({0})，改用清单里的 SIZE", request.Error));
                yield break;
            }
            string? length = request.GetResponseHeader("Content-Length");
            // A missing or non-numeric header leaves Size at 0, and DownloadAll then falls back to
            // m_ZipSize.
            if (long.TryParse(length, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long size))
                result.Size = size;
        }
    }
}
