using System.Diagnostics;

namespace Quillbox.Engine;

/// <summary>One frame's measured times, in milliseconds.</summary>
/// <param name="Update">Start, physics, per-frame, routine, tween and late steps (script time included).</param>
/// <param name="Script">Time spent inside scripts during the frame (part of <paramref name="Update"/> when they ran there).</param>
/// <param name="Draw">The backend's drawing.</param>
public readonly record struct FrameTiming(float Update, float Script, float Draw);

/// <summary>
/// The times of the last <see cref="Capacity"/> frames, kept in a ring that <see cref="Engine.Step"/> fills at the end
/// of every frame without allocating. A scripting layer reports the time its calls took with
/// <see cref="AddScriptTime"/>. Main thread only.
/// </summary>
public static class FrameTimings
{
    /// <summary>How many frames are kept.</summary>
    public const int Capacity = 240;

    private static readonly FrameTiming[] s_frames = new FrameTiming[Capacity];
    private static long s_scriptTicks;
    private static int s_next;
    private static int s_count;

    /// <summary>Frames recorded so far, up to <see cref="Capacity"/>.</summary>
    public static int Count => s_count;

    /// <summary>Frame <paramref name="age"/> frames back (0: the last one finished).</summary>
    public static FrameTiming Get(int age)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(age);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(age, s_count);
        return s_frames[(s_next - 1 - age + Capacity) % Capacity];
    }

    /// <summary>Adds time a script call took (in <see cref="Stopwatch"/> ticks) to the current frame.</summary>
    public static void AddScriptTime(long ticks) => s_scriptTicks += ticks;

    internal static void Record(long updateTicks, long drawTicks)
    {
        s_frames[s_next] = new FrameTiming(Milliseconds(updateTicks), Milliseconds(s_scriptTicks), Milliseconds(drawTicks));
        s_scriptTicks = 0;
        s_next = (s_next + 1) % Capacity;
        if (s_count < Capacity)
            s_count++;
    }

    /// <summary>Forgets every frame (a new engine world in tests).</summary>
    internal static void Clear()
    {
        s_next = 0;
        s_count = 0;
        s_scriptTicks = 0;
    }

    private static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
