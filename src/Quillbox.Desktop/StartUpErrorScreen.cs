using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The window's plain error screen for a failed start-up: what failed, the message, the script position it
/// names, and two buttons: retry (the start-up again, after the scripts were fixed) and quit.
/// </summary>
internal sealed class StartUpErrorScreen : Component
{
    public const string ObjectName = "StartUpErrorScreen";

    private Action? m_retry;

    /// <summary>Drops a screen already shown, then shows <paramref name="failure"/>.</summary>
    public static StartUpErrorScreen Show(StartUpFailure failure, Action retry)
    {
        Close();
        Canvas canvas = UIFactory.CreateCanvas(ObjectName);
        canvas.SortingOrder = short.MaxValue;
        canvas.SceneObject.KeepAcrossLoads();
        Transform root = canvas.Transform;
        UIFactory.SetColor(UIFactory.CreateImage(root, "Backdrop", 0, 0, 1280, 720), 0.10f, 0.06f, 0.07f, 1);
        UIText title = UIFactory.CreateText(root, "Title", "启动失败 · The game could not start", 34, 0, 200, 1160, 56);
        title.Color = new Color(1f, 0.55f, 0.5f, 1f);
        var light = new Color(0.92f, 0.92f, 0.9f, 1f);
        UIFactory.CreateText(root, "Step", "Stopped at: " + failure.Step, 22, 0, 130, 1160, 36).Color = light;
        UIFactory.CreateText(root, "Message", failure.Message, 22, 0, 40, 1160, 120).Color = light;
        UIFactory.CreateText(root, "Position", failure.ScriptPosition is { } at ? "Script position: " + at : "", 22, 0, -50, 1160, 36).Color = light;
        UIButton retryButton = UIFactory.CreateButton(root, "RetryButton", "重试 Retry", 24, -160, -200, 260, 64);
        UIButton quitButton = UIFactory.CreateButton(root, "QuitButton", "退出 Quit", 24, 160, -200, 260, 64);
        StartUpErrorScreen screen = canvas.SceneObject.AddComponent<StartUpErrorScreen>();
        screen.m_retry = retry;
        retryButton.OnClick.AddListener(screen.Retry);
        quitButton.OnClick.AddListener(Application.Quit);
        return screen;
    }

    /// <summary>Removes the screen, if one is shown (a start-up that succeeds closes it).</summary>
    public static void Close()
    {
        if (SceneObject.Find(ObjectName) is { } shown)
            DestroyImmediate(shown);
    }

    private void Retry()
    {
        Action? retry = m_retry;
        Close();
        retry?.Invoke();
    }
}
