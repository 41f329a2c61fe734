/*
 * Draws the developer console and applies clicks, scrolling and selection moves to its state.
 * BuildView creates the widgets once per canvas and ShowView only toggles them, so scroll
 * positions and the selection outlive a closing. Click, Scroll and MoveSelection change fields and
 * then call Refresh with force, which copies the state into the widgets through RefreshLog or
 * RefreshScene, depending on Page. Both pages write to the same 26 row widgets, so a page change
 * has to redraw all of them. Refresh does nothing until BuildView has run and the console is open.
 */
using System.Globalization;
using System.Numerics;
using GameLogic;
using Quillbox.Engine;
using static GameCore.ConsoleWidgets;

namespace GameCore
{
    // The console's objects: built at the first opening, shown and hidden after that, laid out on a 1280x720 canvas
    // from the top-left corner.
    public sealed partial class DeveloperConsole
    {
        /// <summary>Lines of the log (and rows of the object tree) on one page.</summary>
        public const int RowCount = 26;

        private const float RowHeight = 18f;
        /// <summary>
        /// The rows end at 202 + 26 * 18 = 670, just above the prompt bar at 684; a 27th row would
        /// run into it.
        /// </summary>
        private const float RowsTop = 202f;
        internal const int FontSize = 14;

        private static readonly Color s_text = ConsoleWidgets.TextColor;
        private static readonly Color s_warning = new(1f, 0.84f, 0.35f, 1f);
        private static readonly Color s_error = new(1f, 0.47f, 0.45f, 1f);
        private static readonly Color s_echo = new(0.6f, 0.8f, 1f, 1f);
        private static readonly Color s_button = ConsoleWidgets.ButtonColor;
        private static readonly Color s_chosen = new(0.2f, 0.5f, 0.85f, 1f);
        private static readonly Color s_field = new(0.1f, 0.11f, 0.14f, 1f);
        private static readonly Color s_selectedRow = new(0.25f, 0.35f, 0.5f, 1f);

        /// <summary>
        /// Reused as the output of each search, oldest line first; it never holds more than
        /// RowCount lines.
        /// </summary>
        private readonly List<ConsoleLine> m_shownLines = new(RowCount);
        /// <summary>
        /// The rows of the last tree walk; they can name objects destroyed since then, until the
        /// next rebuild.
        /// </summary>
        private readonly List<SceneRow> m_tree = [];
        private Canvas? m_canvas;
        private UIImage? m_logTab, m_sceneTab, m_close, m_searchBox, m_promptBar;
        /// <summary>
        /// Indexed by the numeric value of LogFilter.
        /// </summary>
        private readonly UIImage[] m_filterButtons = new UIImage[4];
        private readonly UIText[] m_rows = new UIText[RowCount];
        private readonly UIImage[] m_rowBackgrounds = new UIImage[RowCount];
        private UIText? m_stats, m_count, m_search, m_prompt, m_details, m_legend;
        private RectTransform? m_logPage, m_scenePage;
        private FrameGraph? m_graph;
        /// <summary>
        /// The two count in opposite directions: m_logScroll is the number of newest matches
        /// skipped below the page, m_treeScroll the index of the tree row at the top.
        /// </summary>
        private int m_logScroll, m_treeScroll;
        /// <summary>
        /// Held as an object and not as a row index, so the selection stays on it when a rebuild
        /// moves its row.
        /// </summary>
        private SceneObject? m_selected;
        /// <summary>
        /// Lines.Written is never negative, so -1 makes the first comparison in RefreshLog fail and
        /// the log gets drawn.
        /// </summary>
        private long m_shownWritten = -1;
        private string m_shownSearch = "";
        private int m_frames;
        private ConsolePage? m_shownPage;
        /// <summary>
        /// Smoothed frame time in seconds behind the fps figure, started at 60 fps.
        /// </summary>
        private float m_frameSeconds = 1f / 60f;

        /// <summary>
        /// Does nothing while the canvas lives; a canvas that was destroyed is built anew, and each
        /// widget field is then assigned again.
        /// </summary>
        private void BuildView()
        {
            if (m_canvas is { IsDestroyed: false })
                return;
            m_canvas = SceneObject.Create<RectTransform>(ObjectName + "Canvas").AddComponent<Canvas>();
            m_canvas.ReferenceResolution = new Vector2(1280, 720);
            m_canvas.MatchWidthOrHeight = 0.5f;
            // Over everything the game draws, the start-up error screen included.
            m_canvas.SortingOrder = int.MaxValue;
            // Without this a scene load would take the canvas away with the scene's other objects.
            m_canvas.SceneObject.KeepAcrossLoads();
            Transform root = m_canvas.Transform;
            Box(root, "Backdrop", 0, 0, 1280, 720, new Color(0.04f, 0.05f, 0.07f, 0.96f));

            Label(root, "Title", "Quillbox console · F12, ` or Esc closes · Tab switches page", 12, 6, 700, 26, FontSize, s_text);
            m_logTab = Button(root, "LogTab", "Log", 760, 6, 90, 26);
            m_sceneTab = Button(root, "SceneTab", "Scene", 856, 6, 90, 26);
            m_close = Button(root, "Close", "×", 1240, 4, 36, 30);

            m_graph = Node(root, "FrameGraph", 12, 42, 720, 120).SceneObject.AddComponent<FrameGraph>();
            m_stats = Label(root, "Stats", "", 748, 42, 520, 120, FontSize, s_text, TextAnchor.UpperLeft);
            m_legend = Label(root, "Legend", "", 12, 164, 720, 22, 13, s_text);
            m_stats.SupportRichText = false;

            m_logPage = Node(root, "LogPage", 0, 0, 1280, 720);
            // The order must match LogFilter: Click casts the button's index to it and Refresh
            // compares that index to choose the highlighted button.
            string[] filters = ["All", "Info", "Warnings", "Errors"];
            for (int i = 0; i < filters.Length; i++)
                m_filterButtons[i] = Button(m_logPage, "Filter" + filters[i], filters[i], 748 + i * 92, 170, 86, 26);
            m_searchBox = Box(m_logPage, "Search", 1118, 170, 150, 26, s_field);
            m_search = Label(m_searchBox.Transform, "Text", "", 6, 0, 138, 26, FontSize, s_text, TextAnchor.MiddleLeft, parentWidth: 150, parentHeight: 26);
            m_count = Label(m_logPage, "Count", "", 748, 144, 520, 22, 13, s_text, TextAnchor.MiddleRight);

            m_scenePage = Node(root, "ScenePage", 0, 0, 1280, 720);
            m_details = Label(m_scenePage, "Details", "", 640, RowsTop, 628, RowCount * RowHeight, 13, s_text, TextAnchor.UpperLeft);
            m_details.SupportRichText = false;

            // The rows hang on the root and not on a page, so they stay visible when Refresh
            // switches between the log and the scene page.
            for (int i = 0; i < RowCount; i++)
            {
                m_rowBackgrounds[i] = Box(root, "Row" + i, 12, RowsTop + i * RowHeight, 1256, RowHeight, new Color(0, 0, 0, 0));
                m_rows[i] = Label(m_rowBackgrounds[i].Transform, "Text", "", 4, 0, 1248, RowHeight, FontSize, s_text, TextAnchor.MiddleLeft,
                    parentWidth: 1256, parentHeight: RowHeight);
                // Log lines and object names are shown as written, even when they contain
                // something that looks like markup.
                m_rows[i].SupportRichText = false;
                // Ties the label to its background with a margin of 4, so that Refresh narrows the
                // text too when it resizes only the background.
                m_rows[i].RectTransform.Stretch(4, 0, 4, 0);
            }

            m_promptBar = Box(root, "Prompt", 12, 684, 1256, 30, s_field);
            m_prompt = Label(m_promptBar.Transform, "Text", "", 8, 0, 1240, 30, 16, s_echo, TextAnchor.MiddleLeft, parentWidth: 1256, parentHeight: 30);
            m_prompt.SupportRichText = false;
            m_promptBar.SceneObject.SetActive(m_promptAllowed);
        }

        /// <summary>
        /// Also sets the flag in AppConst, even when there is no canvas to show or hide.
        /// </summary>
        private void ShowView(bool shown)
        {
            if (m_canvas is { IsDestroyed: false } canvas)
                canvas.SceneObject.SetActive(shown);
            AppConst.isOpenTLog = shown;
        }

        /// <summary>
        /// Only m_canvas is cleared; the other fields keep pointing at destroyed widgets, which Hit
        /// rejects and Refresh does not reach without a canvas.
        /// </summary>
        private void DestroyView()
        {
            if (m_canvas is { IsDestroyed: false } canvas)
                DestroyImmediate(canvas.SceneObject);
            m_canvas = null;
        }

        /// <summary>
        /// Tests the targets in order and acts on the first kind that matches; the rows and filter
        /// buttons come last because they depend on the page.
        /// </summary>
        private void Click(Vector2 at)
        {
            if (Hit(m_close, at))
            {
                Close();
                return;
            }
            if (Hit(m_logTab, at))
                Page = ConsolePage.Log;
            else if (Hit(m_sceneTab, at))
                Page = ConsolePage.Scene;
            else if (m_promptAllowed && Hit(m_promptBar, at))
                m_searchFocused = false;
            else if (Page == ConsolePage.Log && Hit(m_searchBox, at))
                m_searchFocused = true;
            else if (Page == ConsolePage.Log)
            {
                for (int i = 0; i < m_filterButtons.Length; i++)
                {
                    if (Hit(m_filterButtons[i], at))
                    {
                        // RefreshLog does not watch the filter, so the new choice shows only
                        // because of the forced Refresh below. The scroll returns to the newest
                        // line since the old offset counted other matches.
                        Filter = (LogFilter)i;
                        m_logScroll = 0;
                    }
                }
            }
            else
            {
                for (int i = 0; i < RowCount; i++)
                {
                    // Rows below the end of a short tree are blank but can still be hit; the index
                    // check ignores them.
                    if (Hit(m_rowBackgrounds[i], at) && m_treeScroll + i < m_tree.Count)
                        m_selected = m_tree[m_treeScroll + i].Object;
                }
            }
            Refresh(force: true);
        }

        /// <summary>
        /// False for a widget that is not built, is destroyed or is hidden. The check of the whole
        /// hierarchy keeps the buttons of the hidden page from taking clicks.
        /// </summary>
        private static bool Hit(Graphic? target, Vector2 at) =>
            target is { IsDestroyed: false } && target.SceneObject.ActiveInHierarchy && target.RectTransform.ContainsScreenPoint(at);

        /// <summary>
        /// A positive count moves up on both pages: to older lines in the log, to earlier rows in
        /// the tree. The log has only a lower limit here, because the number of matches is known
        /// after a search and RefreshLog then cuts the offset. A tree of 40 rows stops at 40 - 26 =
        /// 14.
        /// </summary>
        private void Scroll(int rows)
        {
            if (Page == ConsolePage.Log)
                m_logScroll = Math.Max(0, m_logScroll + rows);
            else
                m_treeScroll = Math.Clamp(m_treeScroll - rows, 0, Math.Max(0, m_tree.Count - RowCount));
            Refresh(force: true);
        }

        private void MoveSelection(int by)
        {
            // -1 stands for no selection and also for a selected object that is no longer in the
            // tree; a step of 1 then picks the first row.
            int at = m_selected is null ? -1 : m_tree.FindIndex(r => r.Object == m_selected);
            int next = Math.Clamp(at + by, 0, m_tree.Count - 1);
            if (next < 0)
                return;
            m_selected = m_tree[next].Object;
            // Scrolls just far enough to show the new row: with the top at 0, moving to row 26
            // sets the top to 27 - 26 = 1.
            if (next < m_treeScroll)
                m_treeScroll = next;
            else if (next >= m_treeScroll + RowCount)
                m_treeScroll = next - RowCount + 1;
            Refresh(force: true);
        }

        /// <summary>Brings what the console shows up to date; the graph every frame, the rest when it changed.</summary>
        private void Refresh(bool force)
        {
            if (!m_open || m_canvas is null || m_canvas.IsDestroyed)
                return;
            if (Page != m_shownPage)
            {
                // The shared rows still hold the other page's text and colours, so a new page must
                // be redrawn even if its own data did not change.
                force = true;
                m_shownPage = Page;
                // The tree's rows leave the right half to the selected object's details.
                float width = Page == ConsolePage.Log ? 1256f : 616f;
                foreach (UIImage row in m_rowBackgrounds)
                {
                    RectTransform rect = row.RectTransform;
                    rect.SizeDelta = new Vector2(width, RowHeight);
                    // Keeps the left edge at 12 for either width, as the position is that of the
                    // row's centre: 12 + 628 - 640 = 0 for the log, 12 + 308 - 640 = -320 for the
                    // tree.
                    rect.AnchoredPosition = new Vector2(12f + width / 2f - 640f, rect.AnchoredPosition.Y);
                }
            }
            m_frames++;
            // Each refresh moves the mean 5% of the way to the latest frame time, so one slow
            // frame barely shows: 100 ms more in a frame adds 5 ms.
            m_frameSeconds += (GameTime.UnscaledDeltaTime - m_frameSeconds) * 0.05f;
            m_graph!.SetVerticesDirty();
            // Rebuilding these strings on every fifteenth refresh saves allocations and keeps the
            // figures readable.
            if (force || m_frames % 15 == 0)
            {
                m_stats!.Text = Stats();
                m_legend!.Text = string.Create(CultureInfo.InvariantCulture,
                    $"green: Lua · blue: rest of the update · orange: draw · graph height {m_graph.Scale:0} ms{(m_graph.Scale > 16.7f ? " (line: 16.7 ms)" : "")}");
            }
            m_logPage!.SceneObject.SetActive(Page == ConsolePage.Log);
            m_scenePage!.SceneObject.SetActive(Page == ConsolePage.Scene);
            Tint(m_logTab, Page == ConsolePage.Log);
            Tint(m_sceneTab, Page == ConsolePage.Scene);
            for (int i = 0; i < m_filterButtons.Length; i++)
                Tint(m_filterButtons[i], (int)Filter == i);
            // The caret appears in the line that has the focus, which is the prompt unless the
            // search box was clicked. The search hint shows only while that box is empty and
            // unfocused.
            m_prompt!.Text = "> " + (m_searchFocused ? m_promptLine.Text : m_promptLine.WithCaret());
            m_search!.Text = m_searchFocused ? m_searchLine.WithCaret() : m_searchLine.Text.Length > 0 ? m_searchLine.Text : "search…";
            if (Page == ConsolePage.Log)
                RefreshLog(force);
            else
                RefreshScene(force || m_frames % 30 == 0);
        }

        private void RefreshLog(bool force)
        {
            // Read before the search: a line that another thread adds in between leaves the stored
            // number behind, and the next refresh draws again.
            long written = Lines.Written;
            string search = m_searchLine.Text;
            if (!force && written == m_shownWritten && search == m_shownSearch)
                return;
            m_shownWritten = written;
            m_shownSearch = search;
            int matched = Lines.Find(Filter, search, m_logScroll, RowCount, m_shownLines);
            // The offset can pass the last full page after scrolling or when a new search matches
            // less. With offset 100 and 40 matches the first search returns no lines; the offset
            // becomes 14 and the second search fills the page with the oldest 26.
            if (m_logScroll > 0 && m_logScroll > matched - RowCount)
            {
                m_logScroll = Math.Max(0, matched - RowCount);
                matched = Lines.Find(Filter, search, m_logScroll, RowCount, m_shownLines);
            }
            m_count!.Text = string.Create(CultureInfo.InvariantCulture,
                $"{matched} of {Lines.Count} lines{(m_logScroll > 0 ? $" · {m_logScroll} newer below" : "")}");
            // The newest lines sit at the bottom, as in a terminal.
            int blank = RowCount - m_shownLines.Count;
            for (int i = 0; i < RowCount; i++)
            {
                // Removes the selection colour that the scene page may have left on the row.
                m_rowBackgrounds[i].Color = new Color(0, 0, 0, 0);
                if (i < blank)
                {
                    m_rows[i].Text = "";
                    continue;
                }
                // With 3 lines, blank is 23, so row 23 shows the oldest of them and row 25 the
                // newest.
                ConsoleLine line = m_shownLines[i - blank];
                m_rows[i].Text = FirstLine(line.Text);
                // Severity goes first; among the remaining lines, a text starting with "> " gets
                // the prompt's echo colour.
                m_rows[i].Color = line.Type switch
                {
                    LogType.Warning => s_warning,
                    LogType.Error or LogType.Exception or LogType.Assert => s_error,
                    _ => line.Text.StartsWith("> ", StringComparison.Ordinal) ? s_echo : s_text,
                };
            }
        }

        private void RefreshScene(bool rebuild)
        {
            if (rebuild)
                SceneInspector.Rows(m_tree, skip: m_canvas?.SceneObject);
            // The tree may have shrunk since the last scroll, so the top row is limited again
            // before the rows are read.
            m_treeScroll = Math.Clamp(m_treeScroll, 0, Math.Max(0, m_tree.Count - RowCount));
            for (int i = 0; i < RowCount; i++)
            {
                int index = m_treeScroll + i;
                bool selected = index < m_tree.Count && m_tree[index].Object == m_selected;
                m_rowBackgrounds[i].Color = selected ? s_selectedRow : new Color(0, 0, 0, 0);
                m_rows[i].Text = index < m_tree.Count ? Shorten(m_tree[index].Label, 70) : "";
                m_rows[i].Color = s_text;
            }
            // Has to come before the details are written, so that Describe is not given a
            // destroyed object.
            if (m_selected is { IsDestroyed: true })
                m_selected = null;
            if (rebuild)
                m_details!.Text = m_selected is null ? "Click an object (or Up/Down after clicking the search box) to see its components." : SceneInspector.Describe(m_selected);
            m_count!.Text = "";
        }

        /// <summary>
        /// Builds the five-line text beside the graph; the means cover the latest 60 timings, or as
        /// many as exist.
        /// </summary>
        private string Stats()
        {
            FrameTiming last = FrameTimings.Count > 0 ? FrameTimings.Get(0) : default;
            float update = 0, script = 0, draw = 0;
            int frames = Math.Min(60, FrameTimings.Count);
            for (int i = 0; i < frames; i++)
            {
                FrameTiming f = FrameTimings.Get(i);
                update += f.Update;
                script += f.Script;
                draw += f.Draw;
            }
            // Keeps the division valid before the first frame is timed; the means are then 0.
            float n = Math.Max(1, frames);
            // Reads 0 when there is no Lua manager or its state is already disposed.
            long luaBytes = LuaManager.HasInstance && LuaManager.Instance.State is { IsDisposed: false } state ? state.MemoryInUse : 0;
            return string.Create(CultureInfo.InvariantCulture,
                $"{1f / Math.Max(1e-4f, m_frameSeconds):0} fps · frame {GameTime.FrameCount}\n" +
                $"last frame: update {last.Update:0.00} ms (Lua {last.Script:0.00}) · draw {last.Draw:0.00} ms\n" +
                $"60-frame mean: update {update / n:0.00} ms (Lua {script / n:0.00}) · draw {draw / n:0.00} ms\n" +
                $"GC collections: gen0 {GC.CollectionCount(0)} · gen1 {GC.CollectionCount(1)} · gen2 {GC.CollectionCount(2)}\n" +
                $".NET heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB · Lua memory {luaBytes / 1048576.0:0.00} MB");
        }

        /// <summary>
        /// Gives a log entry one row: the text before the first line break, cut at 200 characters,
        /// with a mark when more lines follow. "a\r\nb" becomes "a  ⏎".
        /// </summary>
        private static string FirstLine(string text)
        {
            int newline = text.IndexOf('\n');
            return newline < 0 ? Shorten(text, 200) : Shorten(text[..newline].TrimEnd('\r'), 200) + "  ⏎";
        }

        /// <summary>
        /// The ellipsis is added after the cut, so a shortened text is one character longer than
        /// the limit.
        /// </summary>
        private static string Shorten(string text, int length) => text.Length <= length ? text : text[..length] + "…";

        private static void Tint(UIImage? button, bool chosen)
        {
            if (button is not null)
                button.Color = chosen ? s_chosen : s_button;
        }
    }
}
