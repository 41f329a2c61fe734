using System.Globalization;
using System.Text.Json.Nodes;
using Quillbox.Engine;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The desktop's stand-in for the phone SDK, registered as the app's current activity. Every request is answered
/// later through the result entries of the SDK manager's object (a named call, then the manager's pump, one result
/// per frame). Login and payment ask the player in the window or follow the settings file. Frame thread only.
/// </summary>
public sealed partial class DesktopSdk
{
    /// <summary>The object the answers are sent to: the SDK manager's own.</summary>
    public const string SdkManagerObject = "SDK.SDKManager";

    private readonly DesktopSdkSettings m_settings;
    private readonly bool m_interactive;
    private DesktopSdkHost? m_host;
    private SdkDialog? m_dialog;
    private string? m_account;

    /// <param name="interactive">A window run: flows set to "dialog" (or left unset) ask the player.</param>
    public DesktopSdk(DesktopSdkSettings settings, bool interactive)
    {
        m_settings = settings;
        m_interactive = interactive;
    }

    /// <summary>The account logged in last, or null.</summary>
    public string? Account => m_account;

    /// <summary>The dialog component, once one was needed (tests press its buttons).</summary>
    public SdkDialog? Dialog => m_dialog;

    /// <summary>Requests made so far, by Java method name, in order (what the game asked for).</summary>
    public List<string> Requests { get; } = [];

    public void Init()
    {
        Requests.Add("Init");
        Answer("InitCallback", SdkReplies.Init(m_settings.Init));
    }

    public void Login()
    {
        Requests.Add("Login");
        string answer = m_settings.Login ?? (m_interactive ? SdkAnswer.Dialog : SdkAnswer.Success);
        if (answer == SdkAnswer.Dialog && m_interactive)
        {
            EnsureHost().dialog.ShowLogin(m_account ?? m_settings.Account, account =>
            {
                if (account is null)
                    Answer("LoginCallback", SdkReplies.Login(SdkAnswer.Cancel, ""));
                else
                    LoggedIn(account);
            });
            return;
        }
        if (answer is SdkAnswer.Success or SdkAnswer.Dialog)
            LoggedIn(m_settings.Account);
        else
            Answer("LoginCallback", SdkReplies.Login(answer, ""));
    }

    public void Logout()
    {
        Requests.Add("Logout");
        m_account = null;
        Answer("LogoutCallback", SdkReplies.Logout());
    }

    /// <summary>
    /// The SDK's own account switch (the player picks another account in the SDK's screens; the game never asks for
    /// it): a fresh login, asked in a window, answered through the switch entry.
    /// </summary>
    public void SwitchAccount()
    {
        Requests.Add("SwitchAccount");
        string answer = m_settings.Login ?? (m_interactive ? SdkAnswer.Dialog : SdkAnswer.Success);
        if (answer == SdkAnswer.Dialog && m_interactive)
        {
            EnsureHost().dialog.ShowLogin(m_account ?? m_settings.Account, account =>
            {
                if (account is not null)
                    m_account = account;
                Answer("SwitchAccountCallback", SdkReplies.Login(account is null ? SdkAnswer.Cancel : SdkAnswer.Success, account ?? ""));
            });
            return;
        }
        string result = answer == SdkAnswer.Dialog ? SdkAnswer.Success : answer;
        if (result == SdkAnswer.Success)
            m_account = m_settings.Account;
        Answer("SwitchAccountCallback", SdkReplies.Login(result, m_settings.Account));
    }

    public void ExitGame()
    {
        Requests.Add("ExitGame");
        Answer("MessageCallback", SdkReplies.Message("ExitGame"));
        Application.Quit();
    }

    public bool IsSupportExit()
    {
        Requests.Add("IsSupportExit");
        return m_settings.SupportExit;
    }

    public bool IsCDKey()
    {
        Requests.Add("IsCDKey");
        return m_settings.CDKeyOffered;
    }

    public void CDKey(string? cdkey, string? serverID, string? roleID)
    {
        Requests.Add("CDKey");
        int code = string.IsNullOrWhiteSpace(cdkey) ? SdkReplies.Failed : SdkReplies.CodeOf(m_settings.CDKey);
        Answer("MessageCallback", SdkReplies.Message("CDKey", code, new JsonObject
        {
            ["cdkey"] = cdkey,
            ["serverID"] = serverID,
            ["roleID"] = roleID,
        }));
    }

    public void CustomEvent(int type, string? param)
    {
        Requests.Add("CustomEvent");
        Answer("MessageCallback", SdkReplies.Message("CustomEvent", SdkReplies.Success, new JsonObject
        {
            ["eventType"] = type,
            ["param"] = param,
        }));
    }

    public void Bind() => Acknowledge("Bind");

    public void CustomerService() => Acknowledge("CustomerService");

    public void Cancellation()
    {
        Acknowledge("Cancellation");
        m_account = null;
        Answer("LogoutCallback", SdkReplies.Logout());
    }

    public void Relation(string? type) => Acknowledge("Relation", new JsonObject { ["relation"] = type });

    public void LoginPanel_Btn1() => Acknowledge("LoginPanel_Btn1");

    public void LoginPanel_Btn2() => Acknowledge("LoginPanel_Btn2");

    public void SubmitExtraData(int dataType, int serverID, string? serverName, string? zoneID, string? zoneName, string? roleID,
        string? roleName, string? roleLevel, string? guildID, string? vip, int moneyNum, string? roleCreateTime, string? roleLevelUpTime)
    {
        Acknowledge("SubmitExtraData", new JsonObject
        {
            ["dataType"] = dataType,
            ["serverID"] = serverID,
            ["roleID"] = roleID,
            ["roleName"] = roleName,
            ["roleLevel"] = roleLevel,
        });
    }

    private void LoggedIn(string account)
    {
        m_account = account;
        Answer("LoginCallback", SdkReplies.Login(SdkAnswer.Success, account));
    }

    private void Acknowledge(string request, JsonObject? members = null)
    {
        Requests.Add(request);
        Answer("MessageCallback", SdkReplies.Message(request, SdkReplies.Success, members));
    }

    // The settings may replace an entry's text outright.
    private void Answer(string entry, string text)
    {
        if (m_settings.Replies.TryGetValue(entry, out string? scripted))
            text = scripted;
        EnsureHost().host.Send(entry, text, m_settings.ReplyDelayFrames);
    }

    private (DesktopSdkHost host, SdkDialog dialog) EnsureHost()
    {
        if (!EngineObject.IsAlive(m_host) || !EngineObject.IsAlive(m_dialog))
        {
            var holder = new SceneObject("DesktopSdk");
            m_host = holder.AddComponent<DesktopSdkHost>();
            m_dialog = holder.AddComponent<SdkDialog>();
        }
        return (m_host!, m_dialog!);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
