using Quillbox.Engine;
using Quillbox.Lua;

namespace Cadence
{
    /// <summary>
    /// Plays one sequence of a <see cref="SpriteAnimationClip"/> with its own <see cref="FrameAnimation"/>; the
    /// subclass shows each frame. At the end it does what <see cref="endMode"/> says, then runs <see cref="onComplete"/>.
    /// </summary>
    [LuaExport]
    public abstract class SpriteAnimation : Component, IFrameUpdater
    {
        public enum EndMode
        {
            DoNothing = 0,
            Hide = 1,
            Destory = 2,
            DisplayFirstFrame = 3,
        }

        public FrameAnimation frameAnimation = new();
        public bool autoPlay;
        public bool isHiddenAtAwake;
        public EndMode endMode = EndMode.DoNothing;
        public Action? onComplete;
        public int nCurClipIndex;
        public SpriteAnimationClip? clips;

        /// <summary>The sprites of the sequence being played; empty without a clip or with a bad index.</summary>
        public Sprite[] curSprites => clips is { } c && (uint)nCurClipIndex < (uint)c.Length ? c[nCurClipIndex].sprites : [];

        public bool isPlaying => frameAnimation.isPlaying;

        public void Play()
        {
            Prepare();
            frameAnimation.Play();
        }

        public void Play(int nClipIndex)
        {
            nCurClipIndex = nClipIndex;
            Play();
        }

        public void PlayClamp(int beginFrame, int endFrame)
        {
            Prepare();
            frameAnimation.PlayClamp(beginFrame, endFrame);
        }

        public void Stop() => frameAnimation.Stop();

        public abstract void OnFrame(int nCurFrame);

        public virtual void OnComplete()
        {
            switch (endMode)
            {
                case EndMode.DisplayFirstFrame:
                    OnFrame(frameAnimation.nStartFrame);
                    break;
                case EndMode.Destory:
                    Destroy(SceneObject);
                    break;
                case EndMode.Hide:
                    SceneObject.SetActive(false);
                    break;
            }
            onComplete?.Invoke();
        }

        protected override void OnEnable()
        {
            if (autoPlay)
                Play();
        }

        protected override void OnUpdate() => frameAnimation.UpdateFrame();

        protected override void OnDestroy() => frameAnimation.Stop();

        private void Prepare()
        {
            frameAnimation.iFrameUpdater = this;
            frameAnimation.Stop();
            frameAnimation.nLength = curSprites.Length;
        }
    }
}
