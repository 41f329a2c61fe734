using System.Text;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// One line of text being typed in the console (the prompt, the log search): typed text goes in at the caret;
    /// Backspace, Delete, Left, Right, Home and End edit and move; Ctrl+V pastes the clipboard's first line.
    /// </summary>
    public sealed class LineEditor
    {
        private readonly StringBuilder m_text = new();
        private string? m_cached = "";

        /// <summary>Where the caret stands, in characters from the start.</summary>
        public int Caret { get; private set; }

        public string Text
        {
            get => m_cached ??= m_text.ToString();
            set
            {
                m_text.Clear().Append(value ?? "");
                m_cached = null;
                Caret = m_text.Length;
            }
        }

        /// <summary>Applies this frame's keys and text; true when the text or the caret changed.</summary>
        public bool Apply(IReadOnlyList<Key> keys, string typed, bool control, Func<string>? clipboard = null)
        {
            bool changed = false;
            foreach (Key key in keys)
            {
                switch (key)
                {
                    case Key.Backspace when Caret > 0:
                        Remove(Caret - 1);
                        Caret--;
                        changed = true;
                        break;
                    case Key.Delete when Caret < m_text.Length:
                        Remove(Caret);
                        changed = true;
                        break;
                    case Key.Left when Caret > 0:
                        Caret -= char.IsLowSurrogate(m_text[Caret - 1]) && Caret > 1 ? 2 : 1;
                        changed = true;
                        break;
                    case Key.Right when Caret < m_text.Length:
                        Caret += char.IsHighSurrogate(m_text[Caret]) && Caret + 1 < m_text.Length ? 2 : 1;
                        changed = true;
                        break;
                    case Key.Home:
                        changed |= Caret != 0;
                        Caret = 0;
                        break;
                    case Key.End:
                        changed |= Caret != m_text.Length;
                        Caret = m_text.Length;
                        break;
                    case Key.V when control && clipboard is not null:
                        Insert(clipboard().Split('\n', 2)[0].TrimEnd('\r'));
                        changed = true;
                        break;
                }
            }
            // With Control held, a letter is a shortcut, not text.
            if (!control && typed.Length > 0)
            {
                Insert(typed);
                changed = true;
            }
            return changed;
        }

        /// <summary>The text with a caret mark at the caret, for display.</summary>
        public string WithCaret(char mark = '|') => Text.Insert(Caret, mark.ToString());

        private void Insert(string text)
        {
            // Control characters (a tab, a stray newline) have no place on one line.
            foreach (char c in text)
            {
                if (char.IsControl(c))
                    continue;
                m_text.Insert(Caret, c);
                Caret++;
            }
            m_cached = null;
        }

        private void Remove(int index)
        {
            // A surrogate pair goes as one character.
            int length = 1;
            if (char.IsLowSurrogate(m_text[index]) && index > 0 && char.IsHighSurrogate(m_text[index - 1]))
            {
                index--;
                length = 2;
                Caret--;
            }
            else if (char.IsHighSurrogate(m_text[index]) && index + 1 < m_text.Length)
            {
                length = 2;
            }
            m_text.Remove(index, length);
            m_cached = null;
        }
    }
}
