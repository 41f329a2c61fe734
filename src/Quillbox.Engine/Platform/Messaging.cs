using System.Reflection;

namespace Quillbox.Engine;

/// <summary>
/// The platform's way back into the game: a call of a named method, with one text argument, on every component of
/// the scene object of a given name. <see cref="Send"/> may be called from any thread; the calls are queued and
/// made on the frame thread at the start of the next frame, in the order they were sent.
/// </summary>
public static class Messaging
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Queues the call; safe from any thread. Nothing is checked until it is delivered.</summary>
    public static void Send(string objectName, string method, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        World.Current.Messages.Enqueue(new PendingMessage(objectName, method, text ?? ""));
    }

    /// <summary>Calls waiting for the next frame.</summary>
    public static int PendingCount => World.Current.Messages.Count;

    /// <summary>Makes the queued calls (the frame does this once, after input). A failing call is logged, the rest go on.</summary>
    internal static void DeliverPending(World world)
    {
        foreach (PendingMessage message in world.Messages.TakeAll())
        {
            try
            {
                Deliver(message);
            }
            catch (TargetInvocationException thrown) when (thrown.InnerException is { } inner)
            {
                EngineLog.Exception(inner);
            }
            catch (Exception thrown)
            {
                EngineLog.Exception(thrown);
            }
        }
    }

    private static void Deliver(PendingMessage message)
    {
        SceneObject? target = SceneObject.Find(message.ObjectName);
        if (target is null)
        {
            EngineLog.Error($"Messaging: no active object named '{message.ObjectName}' to receive {message.Method}.");
            return;
        }
        bool delivered = false;
        foreach (Component component in target.GetComponents<Component>())
        {
            if (FindReceiver(component.GetType(), message.Method) is not { } method)
                continue;
            delivered = true;
            method.Invoke(component, method.GetParameters().Length == 1 ? [message.Text] : null);
        }
        if (!delivered)
            EngineLog.Error($"Messaging: '{message.ObjectName}' has no component with a method {message.Method}(string).");
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            MethodInfo? withText = t.GetMethod(name, MethodFlags | BindingFlags.DeclaredOnly, binder: null, [typeof(string)], modifiers: null);
            if (withText is not null)
                return withText;
            MethodInfo? bare = t.GetMethod(name, MethodFlags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
            if (bare is not null)
                return bare;
        }
        return null;
    }

    internal readonly record struct PendingMessage(string ObjectName, string Method, string Text);
}

/// <summary>The locked queue behind <see cref="Messaging"/>.</summary>
internal sealed class PendingMessages
{
    private readonly Queue<Messaging.PendingMessage> m_queue = new();
    private readonly Lock m_lock = new();

    public int Count
    {
        get
        {
            lock (m_lock)
                return m_queue.Count;
        }
    }

    public void Enqueue(Messaging.PendingMessage message)
    {
        lock (m_lock)
            m_queue.Enqueue(message);
    }

    public Messaging.PendingMessage[] TakeAll()
    {
        lock (m_lock)
        {
            if (m_queue.Count == 0)
                return [];
            Messaging.PendingMessage[] all = m_queue.ToArray();
            m_queue.Clear();
            return all;
        }
    }
}
