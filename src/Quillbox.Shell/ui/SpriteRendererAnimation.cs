/*
 * Looks up the object's sprite renderer once at creation, then swaps its sprite whenever the base
 * class reports a frame.
 */
using Quillbox.Engine;

namespace Cadence
{
    /// <summary>A sprite animation shown on the world sprite renderer of its object.</summary>
    public sealed class SpriteRendererAnimation : SpriteAnimation
    {
        public SpriteRenderer? spriteRenderer;

        protected override void OnCreate()
        {
            spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
            if (spriteRenderer is not null && !isHiddenAtAwake)
                spriteRenderer.Enabled = true;
        }

        public override void OnFrame(int nCurFrame)
        {
            Sprite[] sprites = curSprites;
            // The cast turns a negative frame into a huge number, so one comparison rejects both
            // ends: -1 or, with 4 sprites, 4 keeps the current sprite.
            if (spriteRenderer is not null && (uint)nCurFrame < (uint)sprites.Length)
                spriteRenderer.Sprite = sprites[nCurFrame];
        }
    }
}
