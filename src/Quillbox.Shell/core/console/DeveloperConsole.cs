using System.Numerics;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// The developer console drawn over the game: the log (the last <see cref="ConsoleLog.Capacity"/> lines, with a
    /// level filter and search), the frame-time graph with the frame counter and GC counts, the scene's object tree
    /// with the selected object's components, and in a development run a Lua prompt that evaluates in the running
    /// state. The debug gesture, F12 or the backquote key opens it; F12, the backquote, Esc or its close button closes
    /// it. While it is open it takes all input from the game (<see cref="IInputOverlay"/>); closed, it costs the frame a
    /// key test and allocates nothing. Main thread only.
    /// </summary>
    public sealed partial class DeveloperConsole : Component, IInputOverlay
    {
        public const string ObjectName = "DeveloperConsole";

        private static bool s_listening;

        private readonly LineEditor m_promptLine = new();
        private readonly LineEditor m_searchLine = new();
        private bool m_open;
        private bool m_promptAllowed;
        private bool m_searchFocused;

        /// <summary>
        /// The lines the console shows, kept from the moment the console is first installed (or
        /// <see cref="StartKeepingLines"/> is called), whether it is open or not.
        /// </summary>
        public static ConsoleLog Lines { get; } = new();

        /// <summary>The console of this run, once installed.</summary>
        public static DeveloperConsole? Current { get; private set; }

        public bool IsOpen => m_open;

        /// <summary>Whether the Lua prompt is offered (a development run that asked for it).</summary>
        public bool PromptAllowed => m_promptAllowed;

        public LuaPrompt Prompt { get; } = new();

        /// <summary>The console's pages: the log, or the scene's object tree.</summary>
        public ConsolePage Page { get; private set; } = ConsolePage.Log;

        /// <summary>The log's level filter.</summary>
        public LogFilter Filter { get; private set; } = LogFilter.All;

        /// <summary>Starts keeping the engine log's lines for the console (once a process; safe to call again).</summary>
        public static void StartKeepingLines()
        {
            if (s_listening)
                return;
            s_listening = true;
            EngineLog.LineWritten += Lines.OnLogLine;
        }

        /// <summary>
        /// Adds the console to the world (once; a second call returns the first console) and gives it the frame's input
        /// first. <paramref name="luaPrompt"/> offers the Lua prompt; it is refused outside a development run.
        /// </summary>
        public static DeveloperConsole Install(bool luaPrompt)
        {
            StartKeepingLines();
            if (Current is { IsDestroyed: false } existing)
                return existing;
            var host = new SceneObject(ObjectName);
            host.KeepAcrossLoads();
            DeveloperConsole console = host.AddComponent<DeveloperConsole>();
            console.m_promptAllowed = luaPrompt && Application.IsDevelopmentRun;
            console.m_searchFocused = !console.m_promptAllowed;
            Engine.InputOverlay = console;
            XDebug.Log.DebugGestureCompleted += console.Toggle;
            XDebug.Log.WatchDebugGesture();
            Current = console;
            return console;
        }

        public void Open()
        {
            if (m_open)
                return;
            m_open = true;
            BuildView();
            ShowView(true);
            Refresh(force: true);
        }

        public void Close()
        {
            if (!m_open)
                return;
            m_open = false;
            ShowView(false);
        }

        public void Toggle()
        {
            if (m_open)
                Close();
            else
                Open();
        }

        /// <summary>Runs a line at the prompt as if typed and Enter pressed; the echo and the result go to the log.</summary>
        public PromptResult Submit(string line)
        {
            Lines.Add(LogType.Log, "> " + line);
            Console.WriteLine("Quillbox: console> " + line);
            PromptResult result = m_promptAllowed
                ? Prompt.Evaluate(line)
                : new PromptResult(false, "The Lua prompt is a development tool: it does not run in this build.");
            if (result.Succeeded)
            {
                if (result.Text.Length > 0)
                {
                    Lines.Add(LogType.Log, result.Text);
                    Console.WriteLine("Quillbox: console: " + result.Text);
                }
            }
            else
            {
                Lines.Add(LogType.Error, result.Text);
                Console.WriteLine("Quillbox: console error: " + result.Text);
            }
            Page = ConsolePage.Log;
            m_logScroll = 0;
            return result;
        }

        bool IInputOverlay.TakeInput(InputState input)
        {
            bool toggleKey = input.WentDown(Key.F12) || input.WentDown(Key.Backquote);
            if (!m_open)
            {
                if (!toggleKey)
                    return false;
                Open();
                return true;
            }
            if (toggleKey || input.WentDown(Key.Escape))
            {
                Close();
                return true;
            }
            HandlePointer(input);
            if (m_open)
                HandleKeys(input);
            if (m_open)
                Refresh(force: false);
            return true;
        }

        private void HandlePointer(InputState input)
        {
            if (input.ScrollDelta != 0f)
                Scroll((int)MathF.Round(input.ScrollDelta * 3f));
            if (!input.PrimaryWentDown)
                return;
            var at = new Vector2(input.PointerPosition.X, Screen.Height - input.PointerPosition.Y);
            Click(at);
        }

        private void HandleKeys(InputState input)
        {
            bool control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
            IReadOnlyList<Key> keys = input.KeysWentDown;
            // The backquote that closes the console also arrives as text; a key that toggled it was handled above.
            string typed = input.TypedText;
            foreach (Key key in keys)
            {
                switch (key)
                {
                    case Key.PageUp:
                        Scroll(RowCount - 1);
                        break;
                    case Key.PageDown:
                        Scroll(-(RowCount - 1));
                        break;
                    case Key.Tab:
                        Page = Page == ConsolePage.Log ? ConsolePage.Scene : ConsolePage.Log;
                        break;
                    case Key.Enter when !m_searchFocused && m_promptAllowed:
                        string line = m_promptLine.Text;
                        m_promptLine.Text = "";
                        if (line.Trim().Length > 0)
                            Submit(line);
                        break;
                    case Key.Up when !m_searchFocused && m_promptAllowed:
                        if (Prompt.Older() is { } older)
                            m_promptLine.Text = older;
                        break;
                    case Key.Down when !m_searchFocused && m_promptAllowed:
                        if (Prompt.Newer() is { } newer)
                            m_promptLine.Text = newer;
                        break;
                    case Key.Up when m_searchFocused && Page == ConsolePage.Scene:
                        MoveSelection(-1);
                        break;
                    case Key.Down when m_searchFocused && Page == ConsolePage.Scene:
                        MoveSelection(1);
                        break;
                }
            }
            LineEditor editing = m_searchFocused ? m_searchLine : m_promptAllowed ? m_promptLine : m_searchLine;
            if (editing.Apply(keys, typed, control, static () => Screen.ClipboardText) && editing == m_searchLine)
                m_logScroll = 0;
        }

        protected override void OnDestroy()
        {
            XDebug.Log.DebugGestureCompleted -= Toggle;
            if (ReferenceEquals(Engine.InputOverlay, this))
                Engine.InputOverlay = null;
            if (ReferenceEquals(Current, this))
                Current = null;
            DestroyView();
        }
    }

    public enum ConsolePage
    {
        Log,
        Scene,
    }
}
