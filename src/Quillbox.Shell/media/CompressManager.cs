using System.Collections;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Shrinks a picture file to a JPEG under a size limit by lowering the quality from 50 in steps of 5 down to 0,
    /// and writes the result to another file (complete: temporary file, then rename). The encodings run on a worker
    /// thread on a copy of the pixels, so the frames go on meanwhile. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class CompressManager : SceneSingleton<CompressManager>
    {
        private const int FirstQuality = 50;
        private const int QualityStep = 5;

        /// <summary>
        /// Starts a job: <paramref name="complete"/>(true) once <paramref name="outPath"/> is written, (false) when the
        /// source did not appear within a second, cannot be read as a picture, or the result cannot be written.
        /// <paramref name="compressSize"/> is the limit in units of 1024 bytes. Both paths lie in the persistent or
        /// the data folder (relative ones are taken in the persistent folder).
        /// </summary>
        /// <exception cref="UnauthorizedAccessException">A path lies outside those folders.</exception>
        public void CompressPicture(int compressSize, string sourcePath, string outPath, Action<bool>? complete)
        {
            string source = ScriptFiles.Resolve(sourcePath, "CompressManager.CompressPicture");
            string output = ScriptFiles.Resolve(outPath, "CompressManager.CompressPicture");
            StartRoutine(Compress(compressSize, source, output, complete));
        }

        private IEnumerator Compress(int compressSize, string sourcePath, string outPath, Action<bool>? complete)
        {
            int looks = 0;
            while (!File.Exists(sourcePath))
            {
                looks++;
                yield return new WaitSeconds(0.1f);
                if (looks >= 10)
                {
                    complete?.Invoke(false);
                    yield break;
                }
            }
            long length = new FileInfo(sourcePath).Length;
            if (length / 1024 >= compressSize)
                EngineLog.Info("开始压缩，图片原始大小为：" + length / 1000 + "Kb");

            int quality = FirstQuality;
            WebRequest read = WebRequest.GetTexture(new Uri(Path.GetFullPath(sourcePath)).AbsoluteUri);
            yield return read.Send();
            if (read.Error is not null || read.Texture is not { } texture)
            {
                complete?.Invoke(false);
                yield break;
            }

            byte[] rgb = ImageCodec.RgbPixels(texture);
            (int width, int height) = (texture.Width, texture.Height);
            EngineObject.DestroyImmediate(texture);
            Task<byte[]> encoding = Encode(rgb, width, height, quality);
            yield return new WaitUntil(() => encoding.IsCompleted);
            if (Failed(encoding, sourcePath, complete))
                yield break;
            byte[] bytes = encoding.GetAwaiter().GetResult();
            EngineLog.Info("图原始读取的字节数 " + bytes.Length / 1000);
            while (bytes.Length / 1024 >= compressSize && quality > 0)
            {
                quality -= QualityStep;
                encoding = Encode(rgb, width, height, quality);
                yield return new WaitUntil(() => encoding.IsCompleted);
                if (Failed(encoding, sourcePath, complete))
                    yield break;
                bytes = encoding.GetAwaiter().GetResult();
                EngineLog.Info("当前大小：" + bytes.Length / 1000);
            }
            EngineLog.Info("压缩成功，当前大小：" + bytes.Length / 1000);
            try
            {
                byte[] result = bytes;
                AtomicFile.Write(outPath, stream => stream.Write(result));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error("Compressed picture not written: " + outPath + " (" + e.Message + ")");
                complete?.Invoke(false);
                yield break;
            }
            complete?.Invoke(true);
        }

        private static bool Failed(Task<byte[]> encoding, string sourcePath, Action<bool>? complete)
        {
            if (!encoding.IsFaulted)
                return false;
            EngineLog.Error("Picture not compressed: " + sourcePath + " (" + encoding.Exception!.GetBaseException().Message + ")");
            complete?.Invoke(false);
            return true;
        }

        // The JPEG encoder reads quality 0 as "default" (90), which would make the last step the largest of all;
        // the lowest real quality, 1, is what the last step means.
        private static Task<byte[]> Encode(byte[] rgb, int width, int height, int quality)
            => Task.Run(() => ImageCodec.EncodeJpegRgb(rgb, width, height, Math.Max(1, quality)));
    }
}
