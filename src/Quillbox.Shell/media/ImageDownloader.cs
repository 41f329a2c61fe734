using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>A memory-cache entry of the remote picture downloads: the address's hash and the sprite made from it.</summary>
    public sealed class ImageDownloader
    {
        public int code;
        public Sprite? sprite;

        /// <summary>Destroys the sprite and its texture (the entry leaves the cache).</summary>
        internal void DestroySprite()
        {
            if (sprite is null)
                return;
            EngineObject.DestroyImmediate(sprite.Texture);
            EngineObject.DestroyImmediate(sprite);
            sprite = null;
        }
    }

    /// <summary>A queued picture request: the address, the image to fill, and whether it is the player's own picture.</summary>
    public sealed class ImageDownloadRequest
    {
        public string address = "";
        public UIImage? imgTarget;
        public bool isSelf;
    }
}
