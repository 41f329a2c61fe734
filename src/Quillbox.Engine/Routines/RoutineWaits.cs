namespace Quillbox.Engine;

// What a routine may yield besides null (next frame), a nested IEnumerator, a Routine and an IAsyncOperation.
// Wait objects hold only their parameters, so one instance may be yielded again or by several routines.

/// <summary>Resumes at the first frame at which this many seconds of (scaled) game time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the first frame at which this many seconds of unscaled time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of this frame, after the backend has drawn.</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>A shared instance; yielding it allocates nothing.</summary>
    public static WaitEndOfFrame Instance { get; } = new();
}

/// <summary>Resumes at the first frame, from the next one on, at which the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes at the first frame, from the next one on, at which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes once game time has reached a point (repeating invocations keep their rhythm with it).</summary>
internal sealed class WaitForGameTime
{
    public double Due;
}
