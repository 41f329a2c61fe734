using System.Collections;

namespace Quillbox.Engine;

/// <summary>
/// A resumable routine started by <see cref="Component.StartRoutine"/>. It runs until its first yield at
/// once, then resumes once per frame whose wait is over, in start order, on the main thread. It dies with
/// its component (destroyed) or its object (deactivated). An exception inside ends it and is logged.
/// </summary>
public sealed class Routine
{
    private const double TimeTolerance = 1e-6;

    private readonly List<IEnumerator> m_stack = new(2);
    private readonly Component m_owner;
    private WaitKind m_wait;
    private int m_waitFrame;
    private double m_waitUntil;
    private Func<bool>? m_condition;
    private bool m_resumeWhen;
    private Routine? m_waitRoutine;
    private IAsyncOperation? m_waitOperation;
    private bool m_insideBody;

    internal Routine(Component owner, IEnumerator body, string? invokeName)
    {
        m_owner = owner;
        m_stack.Add(body);
        Body = body;
        InvokeName = invokeName;
    }

    private enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Condition, Routine, Operation }

    /// <summary>Running, or how it ended.</summary>
    public RoutineState State { get; private set; }

    public bool IsRunning => State == RoutineState.Running;

    /// <summary>True once it finished, was stopped or failed.</summary>
    public bool IsDone => State != RoutineState.Running;

    /// <summary>The component the routine runs on.</summary>
    public Component Owner => m_owner;

    /// <summary>The method name when this is a repeating invocation; null for routines.</summary>
    internal string? InvokeName { get; }

    /// <summary>The enumerator the routine was started with.</summary>
    internal IEnumerator Body { get; }

    internal bool WaitsForEndOfFrame => m_wait == WaitKind.EndOfFrame;

    /// <summary>Stops the routine; its pending finally blocks run. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        MainThread.Assert();
        End(RoutineState.Stopped);
    }

    internal void MarkStoppedBeforeStart() => State = RoutineState.Stopped;

    /// <summary>True when a wait other than end-of-frame is over in the current frame.</summary>
    internal bool IsReady(FrameClock clock)
    {
        switch (m_wait)
        {
            case WaitKind.NextFrame: return clock.FrameCount > m_waitFrame;
            case WaitKind.GameTime: return clock.FrameCount > m_waitFrame && clock.TimeExact + TimeTolerance >= m_waitUntil;
            case WaitKind.RealTime: return clock.FrameCount > m_waitFrame && clock.UnscaledTimeExact + TimeTolerance >= m_waitUntil;
            case WaitKind.Routine: return m_waitRoutine!.IsDone;
            case WaitKind.Operation: return m_waitOperation!.IsDone;
            case WaitKind.Condition:
                if (clock.FrameCount <= m_waitFrame)
                    return false;
                try
                {
                    return m_condition!() == m_resumeWhen;
                }
                catch (Exception ex)
                {
                    Fail(ex);
                    return false;
                }
            default: return false;
        }
    }

    /// <summary>Runs the body to its next yield (nested bodies first) and records what it waits for.</summary>
    internal void Resume(FrameClock clock)
    {
        while (State == RoutineState.Running)
        {
            IEnumerator top = m_stack[^1];
            bool moved;
            m_insideBody = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                m_insideBody = false;
                Fail(ex);
                return;
            }
            m_insideBody = false;
            if (State != RoutineState.Running)
            {
                // Stopped from inside its own body: the enumerators could not be disposed while running.
                DisposeStack();
                return;
            }
            if (!moved)
            {
                m_stack.RemoveAt(m_stack.Count - 1);
                DisposeQuietly(top);
                if (m_stack.Count == 0)
                {
                    End(RoutineState.Finished);
                    return;
                }
                continue; // the outer body goes on at once
            }
            if (SetWait(top.Current, clock))
                return;
        }
    }

    /// <summary>Records a wait; false when the yielded value needs no waiting and the body goes on at once.</summary>
    private bool SetWait(object? yielded, FrameClock clock)
    {
        m_waitFrame = clock.FrameCount;
        m_condition = null;
        m_waitRoutine = null;
        m_waitOperation = null;
        switch (yielded)
        {
            case null:
                m_wait = WaitKind.NextFrame;
                return true;
            case WaitSeconds seconds:
                m_wait = WaitKind.GameTime;
                m_waitUntil = clock.TimeExact + seconds.Seconds;
                return true;
            case WaitForGameTime due:
                m_wait = WaitKind.GameTime;
                m_waitUntil = due.Due;
                return true;
            case WaitRealSeconds real:
                m_wait = WaitKind.RealTime;
                m_waitUntil = clock.UnscaledTimeExact + real.Seconds;
                return true;
            case WaitEndOfFrame:
                m_wait = WaitKind.EndOfFrame;
                m_owner.SceneObject.World.Routines.QueueEndOfFrame(this);
                return true;
            case WaitUntil until:
                m_wait = WaitKind.Condition;
                m_condition = until.Condition;
                m_resumeWhen = true;
                return true;
            case WaitWhile whileTrue:
                m_wait = WaitKind.Condition;
                m_condition = whileTrue.Condition;
                m_resumeWhen = false;
                return true;
            case Routine other:
                if (other == this)
                    throw new InvalidOperationException("A routine cannot wait for itself.");
                if (other.IsDone)
                    return false;
                m_wait = WaitKind.Routine;
                m_waitRoutine = other;
                return true;
            case IEnumerator nested:
                m_stack.Add(nested);
                return false;
            case IAsyncOperation operation:
                if (operation.IsDone)
                    return false;
                m_wait = WaitKind.Operation;
                m_waitOperation = operation;
                return true;
            default:
                // Any other value waits one frame, so a stray yield never spins.
                m_wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Exception ex)
    {
        EngineLog.Exception(ex, m_owner);
        End(RoutineState.Failed);
    }

    private void End(RoutineState final)
    {
        if (State != RoutineState.Running)
            return;
        State = final;
        m_condition = null;
        m_waitRoutine = null;
        m_waitOperation = null;
        m_owner.ForgetRoutine(this);
        if (!m_insideBody)
            DisposeStack();
    }

    private void DisposeStack()
    {
        for (int i = m_stack.Count - 1; i >= 0; i--)
            DisposeQuietly(m_stack[i]);
        m_stack.Clear();
    }

    private void DisposeQuietly(IEnumerator enumerator)
    {
        try
        {
            (enumerator as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, m_owner);
        }
    }
}
