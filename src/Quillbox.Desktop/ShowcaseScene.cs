/*
 * Registers the showcase's pages by name and builds the first one entirely in code: camera, event
 * system and a canvas holding the widgets. Register has to run before a page is loaded, because
 * the Motion button and the page keys load scenes by name. Build also attaches the components that
 * run the page each frame: one fills the progress bar, one watches Escape and one watches the
 * paging keys. A single message box serves two questions. It opens with the update question, and
 * ShowcaseKeys later reuses it to ask about quitting, which replaces whatever action was pending.
 */
using System.Numerics;
using Quillbox.Engine;
using static Quillbox.Desktop.ShowcaseWidgets;

namespace Quillbox.Desktop;

/// <summary>
/// What a window run shows until the boot flow exists: a status line in Chinese and English, a progress bar that fills
/// over a few seconds, a message box with left, right and centre buttons, a toggle, a slider, a text input and a
/// drop-down. Escape asks whether to quit; the Motion button opens the page of tweens and particles, and
/// PageDown the toolkit page (<see cref="ToolkitShowcaseScene"/>).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string StatusText = "正在检查资源文件… Checking resource files…";
    public const string ConfirmedText = "已确认 Confirmed";
    public const string CancelledText = "已取消 Cancelled";

    public static void Register()
    {
        Scenes.Register(Name, _ => Build());
        ShowcaseMotionScene.Register();
        ToolkitShowcaseScene.Register();
        GameplayShowcaseScene.Register();
    }

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.18f, 0.22f, 1f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("ShowcaseCanvas").AddComponent<Canvas>();
        // Positions and sizes below are in these 1280 x 720 units, so the layout keeps its
        // proportions when the window has another size.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        Transform root = canvas.Transform;

        Panel("Background", root, Vector2.Zero, Vector2.Zero, Paper).RectTransform.Stretch(24, 24, 24, 24);
        Label("Title", root, new Vector2(0, 300), new Vector2(1100, 48), "Quillbox 界面示例 · UI showcase", 32, TextAnchor.MiddleCenter);
        UIText status = Label("StatusLine", root, new Vector2(0, 236), new Vector2(1100, 40), StatusText, 28, TextAnchor.MiddleCenter);
        Label("Languages", root, new Vector2(0, 192), new Vector2(1100, 32), "日本語のテキスト · 한국어 텍스트 · English text", 22,
            TextAnchor.MiddleCenter, new Color(0.35f, 0.37f, 0.42f, 1f));

        UISlider bar = Slider("ProgressBar", root, new Vector2(-40, 140), new Vector2(800, 24), Accent);
        // The bar only displays progress, so the user must not drag it. Its disabled tint is set
        // to white because the default disabled colour would otherwise tint it.
        bar.Interactable = false;
        bar.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        UIText percent = Label("ProgressText", root, new Vector2(430, 140), new Vector2(80, 32), "0%", 22);
        // The component is added before its references are set, which works because its update
        // returns while Bar is null. It moves the bar toward elapsed time / 4 s, so 2 s gives a
        // target of 0.5.
        var progress = root.SceneObject.AddComponent<ShowcaseProgress>();
        progress.Bar = bar;
        progress.Caption = percent;

        Toggle("SoundToggle", root, new Vector2(-420, 70), "声音 Sound").IsOn = true;
        Label("VolumeLabel", root, new Vector2(-140, 70), new Vector2(120, 32), "音量 Volume", 20);
        UISlider volume = Slider("VolumeSlider", root, new Vector2(60, 70), new Vector2(240, 20), new Color(0.3f, 0.7f, 0.4f, 1f));
        volume.Value = 0.6f;
        // Added after the starting 0.6 is set, so building the page leaves AudioListener.Volume
        // alone and only later changes of the slider reach it.
        volume.OnValueChanged.AddListener(v => AudioListener.Volume = v);
        Input("NameInput", root, new Vector2(-200, 12), new Vector2(360, 40), "输入名字 Enter a name");
        Dropdown("LanguageDropdown", root, new Vector2(260, 12), new Vector2(240, 40), ["简体中文", "English", "日本語", "한국어"]);

        (UIButton motion, _) = Button("MotionButton", root, new Vector2(520, -300), new Vector2(160, 40), "动画 Motion");
        motion.OnClick.AddListener(() => Scenes.Load(ShowcaseMotionScene.Name));

        ShowcaseMessageBox box = MessageBox(root);
        // Index 0 is the left button (cancel) and 1 the right (confirm). If Escape replaces this
        // question before it is answered, this action is dropped and the status line keeps
        // StatusText.
        box.Show("取消 Cancel", "确定 Confirm", "确定要继续吗？ Continue with the update?", index =>
        {
            status.Text = index == 1 ? ConfirmedText : CancelledText;
            EngineLog.Info($"Showcase: message box button {index}");
        });
        // Sits on the canvas object, not on the box, since the box deactivates its own object at
        // each press.
        root.SceneObject.AddComponent<ShowcaseKeys>().Box = box;
        root.SceneObject.AddComponent<ShowcasePages>();
    }

    /// <summary>
    /// Builds the box on the panel's own object, so hiding it hides the frame, texts and buttons
    /// together. Captions and message start empty because Show fills them in.
    /// </summary>
    private static ShowcaseMessageBox MessageBox(Transform root)
    {
        UIImage panel = Panel("MessageBox", root, new Vector2(0, -170), new Vector2(600, 230), Color.White);
        // The title strip lies flush with the panel's top: centre 95 plus half of 40 is 115, half
        // the panel's height of 230.
        UIImage frame = Panel("Frame", panel.Transform, new Vector2(0, 95), new Vector2(600, 40), Accent);
        frame.RaycastTarget = false;
        var box = panel.SceneObject.AddComponent<ShowcaseMessageBox>();
        box.Title = Label("Title", panel.Transform, new Vector2(0, 95), new Vector2(560, 40), "提示 Tips", 22, TextAnchor.MiddleCenter, Color.White);
        box.Message = Label("Message", panel.Transform, new Vector2(0, 20), new Vector2(560, 70), "", 22, TextAnchor.MiddleCenter);
        (box.ButtonL, box.ButtonLText) = Button("ButtonL", panel.Transform, new Vector2(-150, -70), new Vector2(200, 48), "");
        (box.ButtonR, box.ButtonRText) = Button("ButtonR", panel.Transform, new Vector2(150, -70), new Vector2(200, 48), "");
        (box.ButtonC, box.ButtonCText) = Button("ButtonC", panel.Transform, new Vector2(0, -70), new Vector2(200, 48), "");
        // Must come after the three buttons are assigned, as a null button is skipped without an
        // error, and must run once, as a second call would make each press count twice.
        box.Connect();
        return box;
    }
}

/// <summary>
/// Escape (the back key) asks whether to quit the showcase, over whatever the message box showed: Quit ends the run,
/// Cancel closes the box.
/// </summary>
public sealed class ShowcaseKeys : Component
{
    public const string QuitQuestion = "确定要退出吗？ Quit the showcase?";

    public ShowcaseMessageBox? Box { get; set; }

    protected override void OnUpdate()
    {
        InputState input = Quillbox.Engine.Engine.Input;
        if (Box is null || !(input.WentDown(Key.Escape) || input.WentDown(Key.Back)))
            return;
        EngineLog.Info("Showcase: asking to quit");
        // Replaces the box's text and pending action even if another question is open. The box
        // hides before it calls back, so cancelling needs no further step here.
        Box.Show("取消 Cancel", "退出 Quit", QuitQuestion, index =>
        {
            EngineLog.Info("Showcase: quit " + (index == 1 ? "confirmed" : "cancelled"));
            if (index == 1)
                Application.Quit();
        });
    }
}
