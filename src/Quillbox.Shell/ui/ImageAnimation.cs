using Quillbox.Engine;
using Quillbox.Lua;

namespace Cadence
{
    /// <summary>
    /// A sprite animation shown on an interface image: each frame sizes the image to its sprite and takes the
    /// sprite's pivot (already a fraction of the sprite's size), so frames of different sizes stay in place.
    /// </summary>
    [LuaExport]
    public sealed class ImageAnimation : SpriteAnimation
    {
        public UIImage? image;

        protected override void OnCreate()
        {
            image ??= SceneObject.GetComponent<UIImage>();
            if (image is not null && !isHiddenAtAwake)
                image.Enabled = true;
        }

        public override void OnFrame(int nCurFrame)
        {
            if (!Show(nCurFrame, out Sprite? sprite))
                return;
            image!.SetNativeSize();
            image.RectTransform.Pivot = sprite!.Pivot;
        }

        /// <summary>Shows frame <paramref name="nFrame"/> without resizing the image.</summary>
        public void ResetFrame(int nFrame) => Show(nFrame, out _);

        private bool Show(int frame, out Sprite? sprite)
        {
            Sprite[] sprites = curSprites;
            sprite = null;
            if (image is null || (uint)frame >= (uint)sprites.Length)
                return false;
            sprite = sprites[frame];
            image.Sprite = sprite;
            return true;
        }
    }
}
