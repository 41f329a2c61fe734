namespace Cadence
{
    /// <summary>One step of an <see cref="ActionSequence"/>.</summary>
    public abstract class ActionNode
    {
        /// <summary>Runs the step for this frame; true when it is complete.</summary>
        public abstract bool Update(ActionSequence actionSequence);

        /// <summary>Clears the callbacks and returns the node to its pool.</summary>
        public abstract void Release();
    }

    /// <summary>Waits until more than <see cref="interval"/> seconds have gathered; the surplus carries into the next wait.</summary>
    public sealed class ActionNodeInterval : ActionNode
    {
        internal static readonly ActionCustom.ObjectPool<ActionNodeInterval> opNodeInterval = new(64);

        public float interval;

        public static ActionNodeInterval Get(float interval) => opNodeInterval.Get().SetInterval(interval);

        public ActionNodeInterval SetInterval(float interval)
        {
            this.interval = interval;
            return this;
        }

        public override bool Update(ActionSequence actionSequence)
        {
            if (actionSequence.timeAxis <= interval)
                return false;
            actionSequence.UpdateTimeAxis(interval);
            return true;
        }

        public override void Release() => opNodeInterval.Release(this);
    }

    /// <summary>Calls its action (or the action taking the cycle number) and is complete at once.</summary>
    public sealed class ActionNodeAction : ActionNode
    {
        internal static readonly ActionCustom.ObjectPool<ActionNodeAction> opNodeAction = new(64);

        public Action? action;

        public Action<int>? actionLoop;

        public static ActionNodeAction Get(Action action) => opNodeAction.Get().SetAction(action);

        public static ActionNodeAction Get(Action<int> actionLoop) => opNodeAction.Get().SetAction(actionLoop);

        public ActionNodeAction SetAction(Action action)
        {
            this.action = action;
            actionLoop = null;
            return this;
        }

        public ActionNodeAction SetAction(Action<int> actionLoop)
        {
            this.actionLoop = actionLoop;
            action = null;
            return this;
        }

        public override bool Update(ActionSequence actionSequence)
        {
            if (action is not null)
                action();
            else
                actionLoop?.Invoke(actionSequence.cycles);
            return true;
        }

        public override void Release()
        {
            action = null;
            actionLoop = null;
            opNodeAction.Release(this);
        }
    }

    /// <summary>Complete once its condition holds.</summary>
    public sealed class ActionNodeCondition : ActionNode
    {
        internal static readonly ActionCustom.ObjectPool<ActionNodeCondition> opNodeCondition = new(64);

        public Func<bool>? condition;

        public static ActionNodeCondition Get(Func<bool> condition) => opNodeCondition.Get().SetCondition(condition);

        public ActionNodeCondition SetCondition(Func<bool> condition)
        {
            this.condition = condition;
            return this;
        }

        public override bool Update(ActionSequence actionSequence) => condition?.Invoke() ?? true;

        public override void Release()
        {
            condition = null;
            opNodeCondition.Release(this);
        }
    }
}
