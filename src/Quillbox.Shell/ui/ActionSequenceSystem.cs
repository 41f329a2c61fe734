/*
 * Builds timed sequences of waits and actions and drives them from one scene-wide list. The static
 * builders and the component extensions both take a sequence from GetSequence, which registers it,
 * and then chain steps onto it. OnUpdate passes the frame's time to each listed sequence, then
 * compacts the list and releases the finished ones. Stopping by owner only calls Stop on the
 * matches; removal from the list is left to OnUpdate.
 */
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Cadence
{
    /// <summary>
    /// Advances every live <see cref="ActionSequence"/> once a frame with the frame's time step. Sequences added
    /// during the pass run in the same pass; finished ones leave the list after the pass and only then go back to
    /// their pools, so a sequence made during the pass never reuses one still in the list.
    /// </summary>
    [LuaExport]
    public sealed class ActionSequenceSystem : SceneSingleton<ActionSequenceSystem>
    {
        public readonly List<ActionSequence> listSequence = new(64);

        /// <summary>
        /// A caller that keeps the returned sequence must drop it once it finishes, because the
        /// pooled object can come back as someone else's sequence.
        /// </summary>
        public static ActionSequence GetSequence(Component component)
        {
            ActionSequence sequence = ActionSequence.GetInstance(component);
            Instance.listSequence.Add(sequence);
            return sequence;
        }

        public static ActionSequence GetSequence()
        {
            ActionSequence sequence = ActionSequence.GetInstance();
            Instance.listSequence.Add(sequence);
            return sequence;
        }

        public static ActionSequence Sequence() => GetSequence();

        public static ActionSequence Delayer(float delay, Action action) => GetSequence().Interval(delay).Action(action);

        /// <summary>
        /// Unlike the overload taking the cycle number, this one writes a log line on each call.
        /// </summary>
        public static ActionSequence Looper(float interval, int loopTime, bool isActionAtStart, Action action)
        {
            EngineLog.Info(isActionAtStart
                ? "WWWWWWWWWWWWWWWWWWWWWWWWWWW isActionAtStart"
                : "WWWWWWWWWWWWWWWWWWWWWWWWWWW isActionAtStart not");
            return Build(GetSequence(), interval, loopTime, isActionAtStart, action);
        }

        public static ActionSequence Looper(float interval, int loopTime, bool isActionAtStart, Action<int> action) =>
            Build(GetSequence(), interval, loopTime, isActionAtStart, action);

        /// <summary>Stops every live sequence owned by <paramref name="id"/>.</summary>
        public static void SetStopSequenceID(Component id)
        {
            foreach (ActionSequence sequence in Instance.listSequence)
            {
                // The ownerless check comes first, so a null id cannot match sequences that were
                // made without a component. Owners are compared by reference, so no equality
                // defined on the component type plays a part.
                if (!sequence.isWithoutID && ReferenceEquals(sequence.id, id))
                    sequence.Stop();
            }
        }

        /// <summary>
        /// The step order decides when the first call falls: with an interval of 2, the action
        /// either runs before any waiting or only once the first 2 seconds have passed.
        /// </summary>
        internal static ActionSequence Build(ActionSequence sequence, float interval, int loopTime, bool isActionAtStart, Action action) =>
            isActionAtStart ? sequence.Action(action).Interval(interval).Loop(loopTime) : sequence.Interval(interval).Action(action).Loop(loopTime);

        internal static ActionSequence Build(ActionSequence sequence, float interval, int loopTime, bool isActionAtStart, Action<int> action) =>
            isActionAtStart ? sequence.Action(action).Interval(interval).Loop(loopTime) : sequence.Interval(interval).Action(action).Loop(loopTime);

        protected override void OnUpdate()
        {
            float deltaTime = GameTime.DeltaTime;
            // Count is read again on each turn and an index is used, because a callback that adds
            // a sequence would make a foreach throw. The newcomer receives the whole deltaTime,
            // even though it was created partway through the frame.
            for (int i = 0; i < listSequence.Count; i++)
            {
                try
                {
                    listSequence[i].Update(deltaTime);
                }
                catch (Exception e)
                {
                    // A failing action ends its own sequence, not the pass.
                    EngineLog.Exception(e, this);
                    // The index still names the sequence that failed, since builders called from
                    // its action only append.
                    listSequence[i].Stop();
                }
            }
            // Compacts in place and keeps the order: for A, B, C with B finished, C moves to slot
            // 1, kept ends at 2 and one trailing slot is cut. Since kept never exceeds i, no
            // unread entry is overwritten.
            int kept = 0;
            var finished = ListPool<ActionSequence>.Get();
            for (int i = 0; i < listSequence.Count; i++)
            {
                ActionSequence sequence = listSequence[i];
                if (sequence.isFinshed)
                    finished.Add(sequence);
                else
                    listSequence[kept++] = sequence;
            }
            listSequence.RemoveRange(kept, listSequence.Count - kept);
            foreach (ActionSequence sequence in finished)
                sequence.Release();
            ListPool<ActionSequence>.Release(finished);
        }
    }

    /// <summary>The sequence builders as operations of the owning component (scripts call them as its methods).</summary>
    [LuaExport]
    public static class ActionSequenceSystemEx
    {
        public static ActionSequence Sequence(this Component id) => ActionSequenceSystem.GetSequence(id);

        /// <summary>
        /// Reaches this component's delayers and loopers too, as they register under the same id.
        /// </summary>
        public static void StopSequence(this Component id) => ActionSequenceSystem.SetStopSequenceID(id);

        public static ActionSequence Delayer(this Component id, float delay, Action action) =>
            ActionSequenceSystem.GetSequence(id).Interval(delay).Action(action);

        public static ActionSequence Looper(this Component id, float interval, int loopTime, bool isActionAtStart, Action action) =>
            ActionSequenceSystem.Build(ActionSequenceSystem.GetSequence(id), interval, loopTime, isActionAtStart, action);

        public static ActionSequence Looper(this Component id, float interval, int loopTime, bool isActionAtStart, Action<int> action) =>
            ActionSequenceSystem.Build(ActionSequenceSystem.GetSequence(id), interval, loopTime, isActionAtStart, action);
    }
}
