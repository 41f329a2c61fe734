using System.Collections;
using System.Numerics;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Remote pictures (avatars and the like) for interface images: requests queue up and download one at a time,
    /// each becomes a sprite, and the most recent 200 stay in a memory cache, plus one slot for the player's own
    /// picture. A failed download only writes a warning; nothing is cached, so a later request tries again.
    /// Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class ImageDownloadManager : SceneSingleton<ImageDownloadManager>
    {
        public static int maxCacheSpriteCount = 200;
        public static int clearSpriteCount = 5;
        public static bool isDownloading;

        private readonly List<ImageDownloader> picList = [];
        private readonly Queue<ImageDownloadRequest> request = new();
        private ImageDownloader? selfImage;
        private Routine? running;
        private WebRequest? runningRequest;

        /// <summary>Cached pictures, oldest first (the own picture is not among them).</summary>
        [LuaHidden]
        public IReadOnlyList<ImageDownloader> CachedPictures => picList;

        /// <summary>The player's own picture, when one was downloaded.</summary>
        [LuaHidden]
        public ImageDownloader? SelfPicture => selfImage;

        /// <summary>Requests waiting to start.</summary>
        [LuaHidden]
        public int QueuedCount => request.Count;

        public void SetImage_SceneObject(string url, SceneObject? obj, bool isSelf)
        {
            if (string.IsNullOrEmpty(url))
            {
                EngineLog.Warning("ImageDownload  Url is Empty");
                return;
            }
            if (obj is null || obj.IsDestroyed)
            {
                EngineLog.Warning("ImageDownload  SceneObject is Empty");
                return;
            }
            if (obj.GetComponent<UIImage>() is { } image)
                SetImage_Image(url, image, isSelf);
        }

        public void SetImage_Image(string url, UIImage? image, bool isSelfImg)
        {
            if (string.IsNullOrEmpty(url))
            {
                EngineLog.Warning("ImageDownload  Url is Empty");
                return;
            }
            if (image is null || image.IsDestroyed)
            {
                EngineLog.Warning("ImageDownload  image is Empty");
                return;
            }
            if (GetImage(UrlHash.Of(url)) is { sprite: { } cached })
            {
                image.Sprite = cached;
                return;
            }
            request.Enqueue(new ImageDownloadRequest { address = url, imgTarget = image, isSelf = isSelfImg });
        }

        /// <summary>Stops the running download, destroys every cached picture (the own one too) and empties the queue.</summary>
        public void Reset()
        {
            if (running is not null)
                StopRoutine(running);
            running = null;
            runningRequest?.Abort();
            runningRequest = null;
            foreach (ImageDownloader entry in picList)
                entry.DestroySprite();
            picList.Clear();
            selfImage?.DestroySprite();
            selfImage = null;
            isDownloading = false;
            request.Clear();
        }

        /// <summary>The own picture when its code matches, else the first cached entry with that code.</summary>
        [LuaHidden]
        public ImageDownloader? GetImage(int code)
        {
            if (selfImage is not null && selfImage.code == code)
                return selfImage;
            return picList.Find(p => p.code == code);
        }

        protected override void OnUpdate()
        {
            if (isDownloading || request.Count == 0)
                return;
            ImageDownloadRequest next = request.Dequeue();
            if (picList.Count >= maxCacheSpriteCount)
            {
                picList[0].DestroySprite();
                picList.RemoveAt(0);
            }
            running = StartRoutine(Download(next.address, next.imgTarget, UrlHash.Of(next.address), next.isSelf));
        }

        protected override void OnDestroy()
        {
            runningRequest?.Abort();
            isDownloading = false;
        }

        private IEnumerator Download(string url, UIImage? image, int code, bool isSelf)
        {
            while (isDownloading)
                yield return new WaitSeconds(0.1f);
            isDownloading = true;
            EngineLog.Warning("Image Download Url:   " + url);
            WebRequest web = WebRequest.GetTexture(url);
            runningRequest = web;
            yield return web.Send();
            runningRequest = null;
            if (web.Error is null && web.Texture is { } texture)
            {
                var sprite = new Sprite(texture.Name, texture, new SpriteRect(0, 0, texture.Width, texture.Height), Vector2.Zero);
                if (EngineObject.IsAlive(image))
                    image!.Sprite = sprite;
                var entry = new ImageDownloader { code = code, sprite = sprite };
                if (isSelf)
                    selfImage = entry;
                else
                    picList.Add(entry);
            }
            else
            {
                EngineLog.Warning(url + " Image Download Error:  " + web.Error);
            }
            isDownloading = false;
            running = null;
        }
    }
}
