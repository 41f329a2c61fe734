using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// The hand-over point from worker threads: any thread queues an action, the main thread runs the
    /// queued actions in its next per-frame step. Create it on the main thread before workers use it.
    /// </summary>
    public sealed class ThreadManager : SceneSingleton<ThreadManager>
    {
        private readonly List<Action> actions = [];
        private readonly List<Action> currentActions = [];

        /// <summary>Queues an action for the next frame, and lets a waiting frame loop start that frame at once. Safe from any thread.</summary>
        public void QueueOnMainThread(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            lock (actions)
                actions.Add(action);
            FrameWake.Signal();
        }

        protected override void OnUpdate()
        {
            lock (actions)
            {
                currentActions.Clear();
                currentActions.AddRange(actions);
                actions.Clear();
            }
            // The lock is not held here, so an action may queue more; those run next frame.
            foreach (Action action in currentActions)
            {
                try
                {
                    action();
                }
                catch (Exception failure)
                {
                    // One failing hand-over must not drop the others queued behind it.
                    EngineLog.Exception(failure);
                }
            }
            currentActions.Clear();
        }
    }
}
