using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The older picture path: pictures are kept on disk under "ImageCache/" in the persistent folder, named by the
    /// address's hash, and the first picture shown is remembered and shown for every later call. A download that
    /// is not a picture writes a warning and caches nothing; a cache file written is complete (temporary file,
    /// then rename); a cache file that no longer decodes is deleted so the next call downloads it again.
    /// </summary>
    [LuaExport]
    public sealed class AsyncImageDownload : Component
    {
        private static AsyncImageDownload? _instance;
        private Sprite? myWXPic;

        public static AsyncImageDownload Instance => GetInstance();

        /// <summary>The folder of cached pictures, ending in "/".</summary>
        public static string CacheFolder => Folders.PersistentDataPath + "/ImageCache/";

        /// <summary>The picture remembered after the first one was shown.</summary>
        [LuaHidden]
        public Sprite? RememberedPicture => myWXPic;

        public static AsyncImageDownload GetInstance()
        {
            if (EngineObject.IsAlive(_instance))
                return _instance!;
            var host = new SceneObject("AsyncImageDownload");
            host.KeepAcrossLoads();
            _instance = host.AddComponent<AsyncImageDownload>();
            Directory.CreateDirectory(CacheFolder);
            _instance.myWXPic = null;
            return _instance;
        }

        /// <summary>The cache file of an address.</summary>
        public static string CachePath(string url) => CacheFolder + UrlHash.Of(url).ToString(CultureInfo.InvariantCulture);

        public void SetAsyncImage(string url, UIImage? image)
        {
            if (myWXPic is not null)
            {
                if (image is not null)
                    image.Sprite = myWXPic;
                return;
            }
            string path = CachePath(url);
            StartRoutine(File.Exists(path) ? Load(path, image) : Download(url, path, image));
        }

        private IEnumerator Download(string url, string path, UIImage? image)
        {
            EngineLog.Info("downloading new image:" + path);
            WebRequest web = WebRequest.GetTexture(url);
            yield return web.Send();
            if (web.Texture is not { } texture)
            {
                EngineLog.Warning(url + " Image Download Error:  " + web.Error);
                yield break;
            }
            try
            {
                byte[] png = ImageCodec.EncodePng(texture);
                AtomicFile.Write(path, stream => stream.Write(png));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("Image cache file not written: " + path + " (" + e.Message + ")");
            }
            Show(texture, image);
        }

        private IEnumerator Load(string path, UIImage? image)
        {
            // A "file:///" address of the cache file, escaped so that '#' or '%' in the folder's name stay part of the path.
            WebRequest web = WebRequest.GetTexture(new Uri(Path.GetFullPath(path)).AbsoluteUri);
            yield return web.Send();
            if (web.Texture is not { } texture)
            {
                EngineLog.Warning("Image cache file unreadable, removed: " + path + " (" + web.Error + ")");
                TryDelete(path);
                yield break;
            }
            Show(texture, image);
        }

        private void Show(Texture2D texture, UIImage? image)
        {
            var sprite = new Sprite(texture.Name, texture, new SpriteRect(0, 0, texture.Width, texture.Height), Vector2.Zero);
            if (EngineObject.IsAlive(image))
                image!.Sprite = sprite;
            myWXPic = sprite;
        }

        private static void TryDelete(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("Image cache file not removed: " + path + " (" + e.Message + ")");
            }
        }
    }
}
