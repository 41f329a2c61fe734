using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The desktop SDK's dialogs, drawn in the window over the game on a canvas of their own: the login card (account
/// name and a log-in button) and the payment confirmation (pay or cancel). One dialog at a time; a new one replaces
/// an open one, which counts as cancelled. Escape cancels the open card; Enter logs in on the login card (a payment is
/// only ever confirmed by its button). Frame thread only.
/// </summary>
public sealed class SdkDialog : Component
{
    public const string CanvasName = "DesktopSdkDialog";

    private Action? m_cancelOpen;
    private Action? m_submitOpen;
    private int m_openedFrame = -1;

    /// <summary>The open card, or null.</summary>
    public SceneObject? Card { get; private set; }

    /// <summary>The login card's account field while it is open.</summary>
    public UIInputField? AccountField { get; private set; }

    /// <summary>Shows the login card; <paramref name="done"/> gets the account, or null when the player cancels.</summary>
    public void ShowLogin(string account, Action<string?> done)
    {
        RectTransform card = OpenCard("LoginCard", "登录 Log in", () => done(null));
        AccountField = UIFactory.CreateInputField(card, "Account", "账号 Account", 24, 0, 20, 420, 52);
        AccountField.CharacterLimit = 32;
        AccountField.Text = account;
        // Typing goes to the account at once, as on a phone's login screen.
        AccountField.ActivateInputField();
        UIButton login = UIFactory.CreateButton(card, "LoginButton", "登录 Log in", 24, -110, -80, 200, 56);
        UIButton cancel = UIFactory.CreateButton(card, "CancelButton", "取消 Cancel", 24, 110, -80, 200, 56);
        void Submit()
        {
            string name = AccountField?.Text.Trim() ?? "";
            if (name.Length == 0)
                return;
            Close();
            done(name);
        }
        login.OnClick.AddListener(Submit);
        cancel.OnClick.AddListener(() =>
        {
            Close();
            done(null);
        });
        m_submitOpen = Submit;
    }

    /// <summary>Shows the payment confirmation; <paramref name="done"/> gets true to pay, false when cancelled.</summary>
    public void ShowPay(string what, Action<bool> done)
    {
        RectTransform card = OpenCard("PayCard", "确认支付 Confirm payment", () => done(false));
        UIFactory.CreateText(card, "Message", what, 22, 0, 20, 500, 60);
        UIButton pay = UIFactory.CreateButton(card, "PayButton", "支付 Pay", 24, -110, -80, 200, 56);
        UIButton cancel = UIFactory.CreateButton(card, "CancelButton", "取消 Cancel", 24, 110, -80, 200, 56);
        pay.OnClick.AddListener(() =>
        {
            Close();
            done(true);
        });
        cancel.OnClick.AddListener(() =>
        {
            Close();
            done(false);
        });
    }

    /// <summary>Closes the open card without an answer.</summary>
    public void Close()
    {
        m_cancelOpen = null;
        m_submitOpen = null;
        AccountField = null;
        if (Card is { } card)
            EngineObject.DestroyImmediate(card);
        Card = null;
    }

    protected override void OnUpdate()
    {
        // The key that opened the card (a game's "log in" on Enter) is not taken as the card's answer too; it may
        // have ended the account field's editing in that frame, so the field takes the keyboard again.
        if (Card is null || GameTime.FrameCount <= m_openedFrame)
            return;
        InputState input = Quillbox.Engine.Engine.Input;
        // A pointer press lets the field go on purpose (a click on a button); only a key can have taken it.
        if (GameTime.FrameCount == m_openedFrame + 1 && AccountField is { IsFocused: false } field && !input.PrimaryWentDown && !input.PrimaryHeld)
            field.ActivateInputField();
        if (input.WentDown(Key.Escape) || input.WentDown(Key.Back))
        {
            Action? cancelled = m_cancelOpen;
            Close();
            cancelled?.Invoke();
        }
        else if (input.WentDown(Key.Enter))
        {
            m_submitOpen?.Invoke();
        }
    }

    private RectTransform OpenCard(string name, string title, Action onReplaced)
    {
        Action? replaced = m_cancelOpen;
        Close();
        replaced?.Invoke();
        m_cancelOpen = onReplaced;
        m_openedFrame = GameTime.FrameCount;
        Canvas canvas = SceneObject.Find(CanvasName)?.GetComponent<Canvas>() ?? CreateCanvas();
        // In the middle of the screen, clear of a game's title at the top and its status and buttons at the bottom.
        UIImage background = UIFactory.CreateImage(canvas.Transform, name, 0, 0, 560, 300);
        UIFactory.SetColor(background, 0.93f, 0.95f, 0.98f, 1f);
        Card = background.SceneObject;
        UIFactory.CreateText(background.Transform, "Title", title, 28, 0, 105, 520, 44);
        return background.RectTransform;
    }

    private static Canvas CreateCanvas()
    {
        Canvas canvas = UIFactory.CreateCanvas(CanvasName);
        canvas.SortingOrder = 1000;
        canvas.SceneObject.KeepAcrossLoads();
        return canvas;
    }
}
