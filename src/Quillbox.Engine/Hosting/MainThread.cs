namespace Quillbox.Engine;

/// <summary>
/// Knows which thread runs the frames. Engine objects call <see cref="Assert"/> on every change so that a
/// worker touching them fails at once instead of corrupting the scene. The check is one integer compare;
/// hosts may replace it (<see cref="Check"/>) when frames run on a thread they manage themselves.
/// </summary>
public static class MainThread
{
    private static int s_threadId = Environment.CurrentManagedThreadId;

    /// <summary>Replaces the thread-id comparison; null restores it. Safe to read from any thread.</summary>
    public static Func<bool>? Check { get; set; }

    /// <summary>True on the frame thread. Safe to call from any thread.</summary>
    public static bool IsCurrent => Check is { } check ? check() : Environment.CurrentManagedThreadId == s_threadId;

    /// <summary>Makes the calling thread the frame thread (hosts at start-up, tests in their set-up).</summary>
    public static void TakeCurrentThread() => s_threadId = Environment.CurrentManagedThreadId;

    /// <summary>Throws when called from any thread but the frame thread.</summary>
    public static void Assert()
    {
        if (!IsCurrent)
            throw new InvalidOperationException(
                "Engine objects may only be used on the main (frame) thread; hand the work over to it instead.");
    }
}
