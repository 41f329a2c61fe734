/*
 * Fetches the pack's checksum record, its file list and its size with web requests, run as
 * coroutines that hand results back through small holder objects, since an iterator cannot have
 * out parameters. The checksum and the list share one path: the remote copy, then the packaged
 * one, each with its own retries. LoadBaseAddress has to come first, because the remote addresses
 * are built on ResBaseUrl. Failures are logged, not thrown; a caller recognises them by a null
 * text or a size left at 0.
 */
using System.Collections;
using Quillbox.Engine;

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

        private sealed class TextRun
        {
            public string? Text;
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

        private IEnumerator FetchChecksum()
        {
            var fetched = new TextRun();
            yield return FetchRemoteOrPackaged(CRC_FILE, fetched);
            // Both fields change together and only after a successful parse; EnsureResources takes
            // a size of 0 or less as "no checksum record".
            if (ResZipManifest.TryParseChecksum(fetched.Text, out uint crc, out long size))
            {
                m_ZipCrc = crc;
                m_ZipSize = size;
            }
        }

        private IEnumerator FetchFileList()
        {
            var fetched = new TextRun();
            yield return FetchRemoteOrPackaged(LIST_FILE, fetched);
            if (fetched.Text is null)
            {
                ResZipLog.Warning("无 res.lst，解压后跳过逐文件校验");
                yield break;
            }
            // Cleared only once new text is in hand, and all together, so the three collections
            // describe the same list.
            m_Files.Clear();
            m_FileCrc.Clear();
            m_FileSize.Clear();
            ResZipManifest.ParseList(fetched.Text, m_Files, m_FileCrc, m_FileSize);
            ResZipLog.Info(F("文件清单：{0} 条", m_Files.Count));
        }

        /// <summary>The remote copy first; when it yields nothing, the copy inside the app package.</summary>
        private static IEnumerator FetchRemoteOrPackaged(string name, TextRun result)
        {
            yield return FetchText(ResBaseUrl + name, result);
            if (result.Text is null)
                yield return FetchText(Folders.StreamingAssetsPath + "/Android/" + name, result);
        }

        /// <summary>Up to three GETs of 30 s each, 1.5 s and then 3 s apart.</summary>
        private static IEnumerator FetchText(string url, TextRun result)
        {
            string error = "";
            for (int attempt = 1; attempt <= TextAttempts; attempt++)
            {
                using WebRequest request = WebRequest.Get(url);
                request.TimeoutSeconds = 30;
                yield return request.Send();
                if (request.Result == WebRequestResult.Success)
                {
                    // Null is what tells callers that a fetch failed, so an empty body is stored
                    // as "" and counts as fetched: the packaged copy is then not tried.
                    result.Text = request.Text ?? "";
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
