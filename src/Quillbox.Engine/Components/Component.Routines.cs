using System.Collections;
using System.Reflection;

namespace Quillbox.Engine;

public abstract partial class Component
{
    private List<Routine>? m_routines;

    /// <summary>
    /// Starts a routine on this component and runs it to its first yield before returning. On an object that is
    /// not active, or a destroyed component, nothing runs: the error is logged and a stopped routine returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        MainThread.Assert();
        return Schedule(body, invokeName: null);
    }

    /// <summary>Stops one routine of this component; null or a finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        MainThread.Assert();
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops the routine started with this enumerator, if it still runs.</summary>
    public void StopRoutine(IEnumerator? body)
    {
        MainThread.Assert();
        if (body is null || m_routines is null)
            return;
        foreach (Routine routine in m_routines)
        {
            if (routine.InvokeName is null && ReferenceEquals(routine.Body, body))
            {
                routine.Stop();
                return;
            }
        }
    }

    /// <summary>Stops every routine of this component (repeating invocations keep going).</summary>
    public void StopAllRoutines()
    {
        MainThread.Assert();
        StopWhere(static (r, _) => r.InvokeName is null, null);
    }

    /// <summary>Calls the parameterless method once, after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => InvokeRepeating(methodName, delaySeconds, 0f);

    /// <summary>
    /// Calls the parameterless method (any visibility) after <paramref name="delaySeconds"/> of game time, then every
    /// <paramref name="periodSeconds"/> (0 or less: once). At most one call per frame; the rhythm does not drift with
    /// frame lengths. An exception in the method is logged and the repetition goes on. Ends with the component.
    /// </summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float periodSeconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        MainThread.Assert();
        Action? call = FindInvokable(methodName);
        if (call is null)
        {
            EngineLog.Error($"{GetType().Name} has no parameterless method named '{methodName}' to invoke.", this);
            return;
        }
        double first = SceneObject.World.Time.TimeExact + Math.Max(0f, delaySeconds);
        Schedule(RepeatBody(call, first, periodSeconds), methodName);
    }

    /// <summary>Cancels every repeating or delayed invocation on this component.</summary>
    public void CancelInvoke()
    {
        MainThread.Assert();
        StopWhere(static (r, _) => r.InvokeName is not null, null);
    }

    /// <summary>Cancels the invocations of one method.</summary>
    public void CancelInvoke(string methodName)
    {
        MainThread.Assert();
        StopWhere(static (r, name) => r.InvokeName == name, methodName);
    }

    /// <summary>True while an invocation of <paramref name="methodName"/> (any method when null) is pending.</summary>
    public bool IsInvoking(string? methodName = null)
    {
        if (m_routines is null)
            return false;
        foreach (Routine routine in m_routines)
        {
            if (routine.InvokeName is not null && (methodName is null || routine.InvokeName == methodName))
                return true;
        }
        return false;
    }

    internal void ForgetRoutine(Routine routine) => m_routines?.Remove(routine);

    /// <summary>Its object was deactivated: routines end, invocations wait for it to come back or be destroyed.</summary>
    internal void StopRoutinesOnDeactivate() => StopWhere(static (r, _) => r.InvokeName is null, null);

    private void StopEverything() => StopWhere(static (_, _) => true, null);

    private Routine Schedule(IEnumerator body, string? invokeName)
    {
        var routine = new Routine(this, body, invokeName);
        if (m_owner is null || m_stage >= ComponentStage.Destroying || !m_owner.ActiveInHierarchy)
        {
            string what = invokeName is null ? "Routine" : $"Invocation of '{invokeName}'";
            EngineLog.Error($"{what} not started: {GetType().Name} on '{Name}' is destroyed or its object is inactive.", this);
            routine.MarkStoppedBeforeStart();
            return routine;
        }
        (m_routines ??= []).Add(routine);
        World world = m_owner.World;
        world.Routines.Add(routine);
        routine.Resume(world.Time);
        return routine;
    }

    private void StopWhere(Func<Routine, string?, bool> match, string? name)
    {
        if (m_routines is null || m_routines.Count == 0)
            return;
        // Stopping removes the routine from the list, so walk a copy.
        foreach (Routine routine in m_routines.ToArray())
        {
            if (match(routine, name))
                routine.Stop();
        }
    }

    private IEnumerator RepeatBody(Action call, double firstDue, float period)
    {
        var wait = new WaitForGameTime { Due = firstDue };
        while (true)
        {
            yield return wait;
            try
            {
                call();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, this);
            }
            if (period <= 0f)
                yield break;
            wait.Due += period;
        }
    }

    private Action? FindInvokable(string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? type = GetType(); type is not null && type != typeof(EngineObject); type = type.BaseType)
        {
            MethodInfo? method = type.GetMethod(methodName, flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (method is null)
                continue;
            if (method.ReturnType == typeof(void))
                return method.CreateDelegate<Action>(this);
            return () => method.Invoke(this, null);
        }
        return null;
    }
}
