using System.Collections.Concurrent;
using System.Numerics;
using Quillbox.Engine;

namespace Quillbox.Desktop.Play;

/// <summary>
/// Plays a play script into the running game: each frame it does the next steps, feeding input through the
/// backend's input queue, so the game sees the keys and clicks exactly as it sees a user's. A wait that is not
/// met within <see cref="WaitLimitFrames"/> frames ends the run with an error, as does the end of the script
/// reached with the game still running only when <see cref="QuitAtEnd"/> asks for it.
/// </summary>
internal sealed class PlayScriptRunner : Component
{
    /// <summary>Frames a wait may take (a minute at the frame rate) before the run gives up.</summary>
    public const int WaitLimitFrames = 60 * FirstScene.FrameRate;

    // Log lines arrive from any thread; the runner takes them on the main thread.
    private readonly ConcurrentQueue<string> m_lines = new();
    private IReadOnlyList<PlayStep> m_steps = [];
    private Action<Action<InputState>> m_queueInput = _ => { };
    private int m_next;
    private int m_waited;
    private int m_holdLeft;
    private Key m_held;
    // Where the pointer is as this script put it, and where the current move started.
    private Vector2 m_pointer;
    private Vector2 m_moveFrom;
    private bool m_finished;

    public bool Failed { get; private set; }

    public static PlayScriptRunner Start(IReadOnlyList<PlayStep> steps, Action<Action<InputState>> queueInput)
    {
        var host = new SceneObject("PlayScript");
        host.KeepAcrossLoads();
        PlayScriptRunner runner = host.AddComponent<PlayScriptRunner>();
        runner.m_steps = steps;
        runner.m_queueInput = queueInput;
        EngineLog.LineWritten += runner.OnLine;
        return runner;
    }

    protected override void OnDestroy() => EngineLog.LineWritten -= OnLine;

    private void OnLine(string line, string stackTrace, LogType type) => m_lines.Enqueue(line);

    protected override void OnUpdate()
    {
        if (m_finished)
            return;
        if (m_holdLeft > 0)
        {
            if (--m_holdLeft == 0)
            {
                Key released = m_held;
                m_queueInput(s => s.ReleaseKey(released));
            }
            return;
        }
        // Steps that take no time run in the same frame; the first that waits ends the frame's work.
        while (m_next < m_steps.Count)
        {
            if (!RunStep(m_steps[m_next]))
                return;
            m_next++;
            m_waited = 0;
        }
        m_finished = true;
        EngineLog.Info("[play] script done");
    }

    /// <summary>True when the step is done; false when it goes on next frame.</summary>
    private bool RunStep(PlayStep step)
    {
        switch (step.Kind)
        {
            case PlayStepKind.WaitLog:
                return Saw(step);
            case PlayStepKind.HoldUntil:
                if (m_waited == 0)
                {
                    Key pressed = step.Key;
                    m_queueInput(s => s.PressKey(pressed));
                }
                if (!Saw(step))
                    return false;
                Key let = step.Key;
                m_queueInput(s => s.ReleaseKey(let));
                return true;
            case PlayStepKind.Frames:
                return ++m_waited >= step.Count;
            case PlayStepKind.Tap:
                Key tapped = step.Key;
                m_queueInput(s => s.PressKey(tapped));
                m_held = tapped;
                m_holdLeft = 1;
                m_next++;
                return false;
            case PlayStepKind.Hold:
                Key held = step.Key;
                m_queueInput(s => s.PressKey(held));
                m_held = held;
                m_holdLeft = step.Count;
                m_next++;
                return false;
            case PlayStepKind.PointerDown:
                m_pointer = new Vector2(step.X, step.Y);
                Vector2 down = m_pointer;
                m_queueInput(s => { s.PointerPosition = down; s.PressPrimary(); });
                m_next++;
                return false;
            case PlayStepKind.PointerMove:
                if (m_waited == 0)
                    m_moveFrom = m_pointer;
                m_waited++;
                m_pointer = Vector2.Lerp(m_moveFrom, new Vector2(step.X, step.Y), Math.Min(1f, m_waited / (float)step.Count));
                Vector2 moved = m_pointer;
                m_queueInput(s => s.PointerPosition = moved);
                if (m_waited < step.Count)
                    return false;
                m_waited = 0;
                m_next++;
                return false;
            case PlayStepKind.PointerUp:
                m_queueInput(static s => s.ReleasePrimary());
                m_next++;
                return false;
            case PlayStepKind.Click:
                var at = new Vector2(step.X, step.Y);
                m_queueInput(s => { s.PointerPosition = at; s.PressPrimary(); });
                m_holdLeft = 0;
                StartRoutine(ReleaseNextFrame());
                m_next++;
                return false;
            case PlayStepKind.WaitShown:
                return SceneObject.Find(step.Text) is { ActiveInHierarchy: true } || WaitedTooLong(step, $"{step.Text} was not shown");
            case PlayStepKind.Press:
                if (SceneObject.Find(step.Text) is not { ActiveInHierarchy: true } target || target.Transform is not RectTransform rect)
                    return WaitedTooLong(step, $"no shown UI object {step.Text}");
                Vector2 centre = rect.ScreenBounds().Center;
                // UI bounds count y from the bottom, the pointer from the top.
                var point = new Vector2(centre.X, Screen.Height - centre.Y);
                EngineLog.Info($"[play] line {step.Line}: pressing {step.Text}");
                m_queueInput(s => { s.PointerPosition = point; s.PressPrimary(); });
                StartRoutine(ReleaseNextFrame());
                m_next++;
                return false;
            case PlayStepKind.Type:
                string typed = step.Text;
                m_queueInput(s => s.AddText(typed));
                m_next++;
                return false;
            case PlayStepKind.Shot:
                StartRoutine(SaveAfterDrawing(step.Text));
                return true;
            default:
                return true;
        }
    }

    /// <summary>True once the step's text has been logged; ends the run when it is not within the limit.</summary>
    private bool Saw(PlayStep step)
    {
        while (m_lines.TryDequeue(out string? line))
        {
            if (line.Contains(step.Text, StringComparison.Ordinal))
            {
                EngineLog.Info($"[play] line {step.Line}: saw \"{step.Text}\"");
                return true;
            }
        }
        return WaitedTooLong(step, $"\"{step.Text}\" was not logged");
    }

    /// <summary>Counts a frame of waiting; past the limit ends the run as failed. Always false (not done).</summary>
    private bool WaitedTooLong(PlayStep step, string what)
    {
        if (++m_waited > WaitLimitFrames)
        {
            Failed = true;
            m_finished = true;
            EngineLog.Error($"[play] line {step.Line}: {what} within {WaitLimitFrames} frames; stopping the run");
            Application.Quit();
        }
        return false;
    }

    private System.Collections.IEnumerator ReleaseNextFrame()
    {
        yield return null;
        m_queueInput(static s => s.ReleasePrimary());
    }

    private static System.Collections.IEnumerator SaveAfterDrawing(string path)
    {
        yield return WaitEndOfFrame.Instance;
        if (Quillbox.Engine.Engine.Backend is not IRenderBackend)
        {
            EngineLog.Info("[play] no window: screen not saved to " + path);
            yield break;
        }
        try
        {
            ScreenPicture.SavePng(path);
            EngineLog.Info("[play] screen saved to " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineLog.Error("[play] the screen could not be saved: " + e.Message);
        }
    }
}
