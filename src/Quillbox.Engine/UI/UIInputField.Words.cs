using System.Globalization;

namespace Quillbox.Engine;

// Word-wise editing: Ctrl+Left goes to the start of the word before the caret, Ctrl+Right past the word after it to
// the start of the next one (the end of the text after the last), both extending the selection with Shift;
// Ctrl+Backspace and Ctrl+Delete remove as far. A word is a run of letters, digits, underscores and combining marks
// (a run of Chinese characters is one word); everything else lies between words. A password field does not show
// where its words are: there the moves and removals go to the start or the end of the text.
public partial class UIInputField
{
    private int WordStartBefore(int index)
    {
        if (ContentType == InputContentType.Password)
            return 0;
        int i = Math.Clamp(index, 0, m_text.Length);
        while (i > 0 && !IsWordChar(m_text[i - 1]))
            i--;
        while (i > 0 && IsWordChar(m_text[i - 1]))
            i--;
        return i;
    }

    private int NextWordStart(int index)
    {
        if (ContentType == InputContentType.Password)
            return m_text.Length;
        int i = Math.Clamp(index, 0, m_text.Length);
        while (i < m_text.Length && IsWordChar(m_text[i]))
            i++;
        while (i < m_text.Length && !IsWordChar(m_text[i]))
            i++;
        return i;
    }

    /// <summary>Removes the characters between the caret and <paramref name="to"/> (either side of it).</summary>
    private void RemoveTo(int to)
    {
        int start = Math.Min(to, m_caret), end = Math.Max(to, m_caret);
        if (ReadOnly || start == end)
            return;
        SetText(m_text.Remove(start, end - start), notify: true);
        CaretPosition = start;
    }

    // Halves of a surrogate pair are no word characters, so a word edge never falls inside a pair.
    private static bool IsWordChar(char c) =>
        c == '_' || char.IsLetterOrDigit(c) || char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
}
