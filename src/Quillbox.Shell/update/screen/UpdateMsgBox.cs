using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// The update panel's one message box: two buttons, one centre button or none. Pressing a button hides the box
    /// and hands the button's index (left 0, right 1, centre 2) to the pending action. Enter presses the box's
    /// answering button: the centre one when shown, otherwise the right one (the confirmation).
    /// </summary>
    [StableTypeName("UpdateMsgBox")]
    public sealed class UpdateMsgBox : Component
    {
        public UIButton? buttonL;
        public UIText? buttonLText;
        public UIButton? buttonR;
        public UIText? buttonRText;
        public UIButton? buttonC;
        public UIText? buttonCText;
        public UIText? msg;
        public UIText? title;
        public Action<int>? action;

        private bool m_connected;
        private Action? m_showAgain;

        /// <summary>Whether the box is showing.</summary>
        public bool IsShown => SceneObject.ActiveSelf;

        /// <summary>The message shown (tests and the window check read it).</summary>
        public string Message => msg?.Text ?? "";

        /// <summary>Shows the box again as the last <c>Show</c> showed it, texts and pending action alike; null before any.</summary>
        internal Action? ShowAgain => m_showAgain;

        public void Show(string strL, string strR, string message, Action<int>? action)
        {
            Connect();
            SetButton(buttonL, buttonLText, strL);
            SetButton(buttonR, buttonRText, strR);
            SetButton(buttonC, buttonCText, null);
            this.action = action;
            Open(message);
            m_showAgain = () => Show(strL, strR, message, action);
        }

        public void Show(string strC, string message, Action<int>? action)
        {
            Connect();
            SetButton(buttonL, buttonLText, null);
            SetButton(buttonR, buttonRText, null);
            SetButton(buttonC, buttonCText, strC);
            this.action = action;
            Open(message);
            m_showAgain = () => Show(strC, message, action);
        }

        /// <summary>The message with no button; the pending action stays.</summary>
        public void Show(string message)
        {
            Connect();
            SetButton(buttonL, buttonLText, null);
            SetButton(buttonR, buttonRText, null);
            SetButton(buttonC, buttonCText, null);
            Open(message);
            Action<int>? pending = this.action;
            m_showAgain = () =>
            {
                this.action = pending;
                Show(message);
            };
        }

        public void Hide() => SceneObject.SetActive(false);

        /// <summary>What a press of button <paramref name="index"/> does.</summary>
        public void Press(int index)
        {
            Hide();
            action?.Invoke(index);
        }

        protected override void OnCreate() => Connect();

        protected override void OnUpdate()
        {
            if (!Quillbox.Engine.Engine.Input.WentDown(Key.Enter))
                return;
            if (IsShownButton(buttonC))
                Press(2);
            else if (IsShownButton(buttonR))
                Press(1);
        }

        private static bool IsShownButton(UIButton? button) => button is not null && button.SceneObject.ActiveSelf;

        private void Connect()
        {
            if (m_connected || (buttonL is null && buttonR is null && buttonC is null))
                return;
            m_connected = true;
            buttonL?.OnClick.AddListener(() => Press(0));
            buttonR?.OnClick.AddListener(() => Press(1));
            buttonC?.OnClick.AddListener(() => Press(2));
            if (title is not null)
                title.Text = SLanguageMoreLanguageMgr.Instance.GetLanguageChValBykey(more_language.TIPS);
        }

        private void Open(string message)
        {
            if (msg is not null)
                msg.Text = message;
            SceneObject.SetActive(true);
        }

        private static void SetButton(UIButton? button, UIText? caption, string? text)
        {
            button?.SceneObject.SetActive(text is not null);
            if (caption is not null && text is not null)
                caption.Text = text;
        }
    }
}
