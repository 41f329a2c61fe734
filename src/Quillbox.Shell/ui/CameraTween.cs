/*
 * Waits one second, then builds one endless sequence of six moves and leaves it running; m_drift
 * is kept so that OnDestroy can kill the loop.
 */
using System.Collections;
using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>Makes its object drift around where it started, for ever: out by each of three offsets and back.</summary>
    public sealed class CameraTween : Component
    {
        public Vector3 randomTargetPos1;
        public Vector3 randomTargetPos2;
        public Vector3 randomTargetPos3;
        public float duration = 4f;

        private Sequence? m_drift;

        protected override void OnStart() => StartRoutine(Drift());

        /// <summary>
        /// Still null if the object is destroyed during the first second.
        /// </summary>
        protected override void OnDestroy() => m_drift?.Kill();

        private IEnumerator Drift()
        {
            // Read before the wait, so each return leg aims at the starting position.
            Vector3 home = Transform.Position;
            yield return new WaitSeconds(1f);
            m_drift = Tweens.Sequence().SetTarget(this).SetLoops(-1, LoopType.Restart);
            foreach (Vector3 offset in new[] { randomTargetPos1, randomTargetPos2, randomTargetPos3 })
            {
                // With the default duration of 4, one full loop takes 6 × 4 = 24 seconds.
                m_drift.Append(Transform.MoveTo(offset, duration).SetRelative().SetEase(Ease.InOutQuad));
                m_drift.Append(Transform.MoveTo(home, duration).SetEase(Ease.InOutQuad));
            }
        }
    }
}
