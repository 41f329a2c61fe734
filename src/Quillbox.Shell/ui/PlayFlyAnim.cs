using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Plays its list of steps (move, rotate, scale, shake, fade) as one sequence when a panel opens, and the same
    /// sequence backwards when it closes. The sequence stays alive after it completes so it can be played back.
    /// </summary>
    [LuaExport]
    public sealed class PlayFlyAnim : Component
    {
        public ChangeTween[]? tweenSequeue;
        public bool isPlayAudio = true;
        public bool isHaveCloseBtn;
        public bool isPlayOnOpen = true;

        [LuaHidden]
        public Sequence? mySeque;

        [LuaHidden]
        public Action? hideCallback;

        [LuaHidden]
        public Action? playAnimOverCallBack;

        [LuaHidden]
        public float org_z;

        [LuaHidden]
        public bool mousedown;

        [LuaHidden]
        public bool isrotate;

        /// <summary>Builds the sequence from the steps and plays it; <paramref name="action"/> runs when it completes.</summary>
        public void PlayAnim(bool playVoice = false, Action? action = null)
        {
            mySeque?.Kill();
            mySeque = null;
            if (IsDestroyed || tweenSequeue is null)
                return;
            Sequence sequence = Tweens.Sequence().SetAutoKill(false).SetTarget(this);
            foreach (ChangeTween step in tweenSequeue)
            {
                if (step is null)
                    continue;
                List<Tween>? children = null;
                Tween? tween = FlyAnimSteps.Build(step, step.targetObj ?? Transform, ref children);
                if (tween is null)
                    continue;
                if (step.sequeueType == SequeueType.Insert)
                    sequence.Join(tween);
                else
                    sequence.Append(tween);
                if (children is not null)
                {
                    foreach (Tween child in children)
                        sequence.Join(child);
                }
            }
            playAnimOverCallBack = action;
            sequence.WhenCompleted(() => playAnimOverCallBack?.Invoke());
            sequence.WhenRewound(() => hideCallback?.Invoke());
            mySeque = sequence;
        }

        /// <summary>Plays the sequence backwards; <paramref name="func"/> runs when it is back at its start.</summary>
        public void PlayHideAnim(Action? func = null)
        {
            if (IsDestroyed || tweenSequeue is null || mySeque is not { IsActive: true } sequence)
                return;
            hideCallback = func;
            sequence.PlayBackwards();
        }

        public void Reset()
        {
        }

        public void LastFrame()
        {
        }

        public void AddOrRemoveMask(bool add)
        {
        }

        protected override void OnStart()
        {
            // Shown without the application (a preview of the panel): play at once.
            if (SceneObject.Find("App") is null)
                PlayAnim();
        }

        protected override void OnDestroy()
        {
            mySeque?.Kill();
            mySeque = null;
        }
    }
}
