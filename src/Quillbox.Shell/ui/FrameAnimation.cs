/*
 * Converts elapsed time into whole frame steps and lets a chosen end rule decide what happens past
 * the last frame. Play or PlayClamp sets the first frame, the direction in nSign and the rule in
 * loopTypeFun; UpdateFrame then shows the current frame, moves it by nSign and calls the rule.
 * Rules that end the run go through Complete. nLength has to be set first, as both start methods
 * refuse a length of zero or less.
 */
using Quillbox.Engine;
using Quillbox.Lua;

namespace Cadence
{
    /// <summary>
    /// A frame counter driven by elapsed time: play once, loop, ping-pong or a clamped range, forwards or
    /// backwards. Its owner calls <see cref="UpdateFrame"/> once per frame; frames go to <see cref="iFrameUpdater"/>.
    /// </summary>
    [Serializable]
    [LuaExport]
    public sealed class FrameAnimation
    {
        public enum LoopType
        {
            Once = 0,
            Loop = 1,
            PingPong = 2,
        }

        public enum PlayOrder
        {
            Forward = 0,
            Backwards = 1,
        }

        public const float DefaultFps = 30f;

        public float FPS = DefaultFps;
        public LoopType loopType = LoopType.Once;
        public PlayOrder playOrder = PlayOrder.Forward;
        public int nLength;
        public int nBegin;
        public int nEnd;
        public int nSign = 1;
        public IFrameUpdater? iFrameUpdater;
        public Action<FrameAnimation>? loopTypeFun;
        public float time;
        private int m_curFrame;
        private bool m_isPlaying;
        private int m_startFrame;

        /// <summary>The next frame to show.</summary>
        public int nCurFrame => m_curFrame;

        public bool isPlaying => m_isPlaying;

        /// <summary>The first frame of the last full play.</summary>
        public int nStartFrame => m_startFrame;

        public void Play()
        {
            // Stopping first means that a refused start also ends a run already under way.
            Stop();
            if (nLength <= 0)
                return;
            bool forward = playOrder == PlayOrder.Forward;
            // With nLength 5, forward starts at 0 and backwards at 4. Nothing is shown yet: the
            // first OnFrame comes from UpdateFrame, once more than one frame's time has gathered.
            m_startFrame = forward ? 0 : nLength - 1;
            nSign = forward ? 1 : -1;
            loopTypeFun = loopType switch
            {
                LoopType.Loop => static a => a.LoopEnd(),
                LoopType.PingPong => static a => a.PingPongEnd(),
                _ => static a => a.OnceEnd(),
            };
            m_isPlaying = true;
            time = 0f;
            m_curFrame = m_startFrame;
        }

        /// <summary>
        /// Both ends are included and their order gives the direction: 5 to 2 shows 5, 4, 3, 2, and
        /// equal ends show one frame. loopType and playOrder play no part.
        /// </summary>
        public void PlayClamp(int beginFrame, int endFrame)
        {
            Stop();
            if (nLength <= 0)
            {
                EngineLog.Error("nLength <= 0");
                return;
            }
            if (beginFrame < 0 || beginFrame >= nLength || endFrame < 0 || endFrame >= nLength)
            {
                EngineLog.Error("beginFrame or endFrame Error!!!");
                return;
            }
            nBegin = beginFrame;
            nEnd = endFrame;
            nSign = endFrame < beginFrame ? -1 : 1;
            loopTypeFun = static a => a.ClampEnd();
            m_isPlaying = true;
            time = 0f;
            m_curFrame = nBegin;
        }

        public void Stop() => m_isPlaying = false;

        public void UpdateFrame()
        {
            if (!m_isPlaying)
                return;
            // Keeps the division below from dividing by zero.
            if (FPS == 0f)
                FPS = DefaultFps;
            time += GameTime.DeltaTime;
            float step = 1f / FPS;
            if (!(time > step))
                return;
            // One slow update can show several frames: at 10 FPS with 0.25 seconds gathered, count
            // is 2 and 0.05 is left for next time.
            int count = (int)(time / step);
            // The playing flag is tested on each turn, so a run that completes partway shows no
            // further frames.
            for (int i = 0; i < count && m_isPlaying; i++)
            {
                iFrameUpdater?.OnFrame(m_curFrame);
                m_curFrame += nSign;
                // The rule runs after the move, so it sees the next index, possibly out of range,
                // and corrects it or ends the run.
                loopTypeFun?.Invoke(this);
            }
            time -= count * step;
        }

        private bool Outside => m_curFrame < 0 || m_curFrame >= nLength;

        private void OnceEnd()
        {
            if (Outside)
                Complete();
        }

        private void LoopEnd()
        {
            // Returns to m_startFrame rather than 0, so a backwards loop resumes at nLength - 1.
            if (Outside)
                m_curFrame = m_startFrame;
        }

        // The end frames are not shown twice.
        private void PingPongEnd()
        {
            // Four frames run 0, 1, 2, 3, 2, 1, 0, 1. Max and Min hold a single-frame animation at
            // 0.
            if (nSign > 0 && m_curFrame >= nLength)
            {
                nSign = -1;
                m_curFrame = Math.Max(0, nLength - 2);
            }
            else if (nSign < 0 && m_curFrame <= -1)
            {
                nSign = 1;
                m_curFrame = Math.Min(1, nLength - 1);
            }
        }

        private void ClampEnd()
        {
            // Strict comparisons let nEnd itself be shown before the run completes.
            if ((nSign > 0 && m_curFrame > nEnd) || (nSign < 0 && m_curFrame < nEnd))
                Complete();
        }

        private void Complete()
        {
            // Cleared before the callback, so OnComplete sees isPlaying as false and a Play made
            // there is not undone.
            m_isPlaying = false;
            iFrameUpdater?.OnComplete();
        }
    }
}
