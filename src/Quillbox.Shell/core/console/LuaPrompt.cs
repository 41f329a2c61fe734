using GameLogic;
using Quillbox.Lua;

namespace GameCore
{
    /// <summary>What one line typed at the console's Lua prompt gave.</summary>
    /// <param name="Succeeded">The line compiled and ran without an error.</param>
    /// <param name="Text">The results, each through <c>tostring</c>, separated by tabs; or the error with its traceback.</param>
    public readonly record struct PromptResult(bool Succeeded, string Text);

    /// <summary>
    /// The console's Lua prompt: evaluates a line in the running game's state, as the standalone Lua prompt does (an
    /// expression is tried as <c>return</c> of it first, then the line as a statement), and keeps the lines typed
    /// for Up and Down. A developer tool: it answers only in a development run. Main thread only.
    /// </summary>
    public sealed class LuaPrompt
    {
        public const int HistoryLimit = 100;

        // Compiled once per state; the results come back as text so that nothing of the state is held on to.
        private const string EvaluatorSource = """
            return function(line)
              local chunk, problem = load("return " .. line, "=console", "t")
              if not chunk then chunk, problem = load(line, "=console", "t") end
              if not chunk then return false, problem end
              local results = table.pack(xpcall(chunk, debug.traceback))
              if not results[1] then return false, tostring(results[2]) end
              local texts = {}
              for i = 2, results.n do texts[#texts + 1] = tostring(results[i]) end
              return true, table.concat(texts, "\t")
            end
            """;

        private readonly List<string> m_history = [];
        private int m_browsing = -1;
        private LuaState? m_evaluatorState;
        private LuaFunction? m_evaluator;

        public IReadOnlyList<string> History => m_history;

        /// <summary>Runs <paramref name="line"/> in <paramref name="state"/> (the game's current one when null).</summary>
        public PromptResult Evaluate(string line, LuaState? state = null)
        {
            ArgumentNullException.ThrowIfNull(line);
            Remember(line);
            if (!Quillbox.Engine.Application.IsDevelopmentRun)
                return new PromptResult(false, "The Lua prompt is a development tool: it does not run in this build.");
            state ??= LuaManager.HasInstance ? LuaManager.Instance.State : null;
            if (state is null || state.IsDisposed || !state.IsStarted)
                return new PromptResult(false, "No Lua state is running (the game has not started its scripts).");
            try
            {
                LuaFunction evaluator = EvaluatorFor(state);
                object?[] results = evaluator.Call(line);
                bool ok = results.Length > 0 && results[0] is true;
                string text = results.Length > 1 ? results[1]?.ToString() ?? "" : "";
                return new PromptResult(ok, text);
            }
            catch (LuaScriptException error)
            {
                // The evaluator itself failed (the time limit stopped a line that never ends, a memory error).
                return new PromptResult(false, error.LuaTraceback);
            }
        }

        /// <summary>The line before the one shown (Up); null when there is none.</summary>
        public string? Older()
        {
            if (m_history.Count == 0)
                return null;
            m_browsing = m_browsing < 0 ? m_history.Count - 1 : Math.Max(0, m_browsing - 1);
            return m_history[m_browsing];
        }

        /// <summary>The line after the one shown (Down); the empty line past the newest.</summary>
        public string? Newer()
        {
            if (m_browsing < 0)
                return null;
            m_browsing++;
            if (m_browsing < m_history.Count)
                return m_history[m_browsing];
            m_browsing = -1;
            return "";
        }

        private void Remember(string line)
        {
            m_browsing = -1;
            if (line.Length == 0 || (m_history.Count > 0 && m_history[^1] == line))
                return;
            m_history.Add(line);
            if (m_history.Count > HistoryLimit)
                m_history.RemoveAt(0);
        }

        private LuaFunction EvaluatorFor(LuaState state)
        {
            if (m_evaluator is not null && ReferenceEquals(m_evaluatorState, state))
                return m_evaluator;
            m_evaluator?.Dispose();
            m_evaluator = null;
            object?[] made = state.DoString(EvaluatorSource, "=console");
            m_evaluator = made.Length > 0 && made[0] is LuaFunction function
                ? function
                : throw new LuaScriptException("the console's evaluator did not compile");
            m_evaluatorState = state;
            return m_evaluator;
        }
    }
}
