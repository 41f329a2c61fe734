using GameLogic;

namespace Quillbox.Desktop;

/// <summary>
/// Follows the start-ups of this run: whether the last one failed (the exit code says so), and in a window run
/// the error screen that shows the failure with a retry and a quit button. Main thread only.
/// </summary>
internal static class RunOutcome
{
    private static bool s_watching;

    /// <summary>The failure of the last start-up, while no start-up has succeeded since; the exit code is 1 then.</summary>
    public static StartUpFailure? Failure { get; private set; }

    /// <summary>Whether a failure is shown in the window (false for a headless run, which draws nothing).</summary>
    public static bool ShowInWindow { get; set; }

    public static void Watch()
    {
        if (s_watching)
            return;
        s_watching = true;
        App.StartUpFailed += OnFailed;
        App.StartUpSucceeded += OnSucceeded;
    }

    /// <summary>A failure found before the scripts run (no script folder, no archives) is reported the same way.</summary>
    public static void Fail(string step, string message) =>
        App.Instance.FailStartUp(new StartUpFailure(step, message, null, message));

    private static void OnFailed(StartUpFailure failure)
    {
        Failure = failure;
        if (ShowInWindow)
            StartUpErrorScreen.Show(failure, ScriptStartUp.Begin);
    }

    private static void OnSucceeded()
    {
        Failure = null;
        StartUpErrorScreen.Close();
    }
}
