/*
 * Runs a list of pooled nodes in order, with curNodeIndex marking the one in progress and timeAxis
 * holding the time built up. GetInstance takes a sequence from the pool and resets it, the fluent
 * methods append nodes, and the system then calls Update once a frame. When the last node
 * completes, the sequence either restarts or sets isFinshed, which Stop can also set earlier.
 * Release comes after that, once the system has dropped the sequence from its list.
 */
using Quillbox.Engine;
using Quillbox.Lua;

namespace Cadence
{
    /// <summary>
    /// A timeline of waits, actions and conditions, optionally repeated and bound to an owner component so that it
    /// ends when the owner is destroyed. Built fluently, advanced by <see cref="ActionSequenceSystem"/>, pooled.
    /// At most one node completes per frame. Main thread only.
    /// </summary>
    [LuaExport]
    public sealed class ActionSequence
    {
        internal static readonly ActionCustom.ObjectPool<ActionSequence> opSequences = new(64);

        public readonly List<ActionNode> nodes = new(8);
        public int curNodeIndex;
        public float timeAxis;
        public Component? id;
        /// <summary>
        /// Marks a sequence made without an owner, for which Update skips the check that the owner
        /// is alive; a null id alone could also come from Stop.
        /// </summary>
        public bool isWithoutID;
        public int loopTime;
        public int cycles;
        public bool isFinshed;

        public ActionSequence Interval(float seconds)
        {
            nodes.Add(ActionNodeInterval.Get(seconds));
            return this;
        }

        public ActionSequence Action(Action action)
        {
            nodes.Add(ActionNodeAction.Get(action));
            return this;
        }

        public ActionSequence Action(Action<int> action)
        {
            nodes.Add(ActionNodeAction.Get(action));
            return this;
        }

        public ActionSequence Condition(Func<bool> condition)
        {
            nodes.Add(ActionNodeCondition.Get(condition));
            return this;
        }

        /// <summary>Runs <paramref name="loopTime"/> times in all (0 once, negative for ever).</summary>
        public ActionSequence Loop(int loopTime = -1)
        {
            // Stored as repeats after the first pass: Loop(3) keeps 2, so Update restarts at
            // cycles 0 and 1 and finishes at cycles 2, after three passes. Loop(1) and Loop(0)
            // both keep 0.
            this.loopTime = loopTime > 0 ? loopTime - 1 : loopTime;
            return this;
        }

        /// <summary>Ends the sequence; the system releases it after this frame.</summary>
        public void Stop()
        {
            // The nodes stay until Release, so an action can stop the sequence it runs in while
            // Update is still using the list.
            id = null;
            loopTime = 0;
            cycles = 0;
            isFinshed = true;
        }

        internal ActionSequence Start(Component id)
        {
            Reset();
            this.id = id;
            isWithoutID = false;
            return this;
        }

        internal ActionSequence Start()
        {
            Reset();
            id = null;
            isWithoutID = true;
            return this;
        }

        internal void Restart()
        {
            curNodeIndex = 0;
            timeAxis = 0f;
            cycles++;
        }

        /// <summary>
        /// Subtracts instead of zeroing, so time beyond the interval carries over: 1.1 less 1.0
        /// leaves 0.1.
        /// </summary>
        internal void UpdateTimeAxis(float interval) => timeAxis -= interval;

        internal static ActionSequence GetInstance(Component component)
        {
            ActionSequence sequence = opSequences.Get().Start(component);
            // Reset leaves loopTime alone, so without this a pooled instance would repeat as its
            // last user asked.
            sequence.loopTime = 0;
            return sequence;
        }

        internal static ActionSequence GetInstance()
        {
            ActionSequence sequence = opSequences.Get().Start();
            sequence.loopTime = 0;
            return sequence;
        }

        /// <summary>Advances one frame; see the class summary.</summary>
        internal void Update(float deltaTime)
        {
            if (isFinshed)
                return;
            // An empty list ends here too, since nodes[0] below would be out of range.
            if ((!isWithoutID && !EngineObject.IsAlive(id)) || nodes.Count == 0)
            {
                isFinshed = true;
                return;
            }
            timeAxis += deltaTime;
            if (!nodes[curNodeIndex].Update(this))
                return;
            curNodeIndex++;
            if (curNodeIndex < nodes.Count)
                return;
            if (loopTime < 0 || cycles < loopTime)
                Restart();
            else
                isFinshed = true;
        }

        internal void Release()
        {
            cycles = 0;
            foreach (ActionNode node in nodes)
                node.Release();
            // Reset does not clear the list, so it must be empty before pooling or the next user
            // would append after released nodes.
            nodes.Clear();
            id = null;
            opSequences.Release(this);
        }

        private void Reset()
        {
            curNodeIndex = 0;
            timeAxis = 0f;
            cycles = 0;
            isFinshed = false;
        }
    }
}
