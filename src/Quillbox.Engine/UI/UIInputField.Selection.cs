using System.Numerics;

namespace Quillbox.Engine;

// Selection: the characters between the anchor and the caret. Shift with the arrows, Home and End extends it, a
// drag over the text or a shift-click sets it, Ctrl+A takes everything; typing, Backspace, Delete, paste and cut
// replace or remove it. A password field never copies or cuts.
public partial class UIInputField : IDragHandler
{
    private int m_anchor;
    private readonly List<UIImage> m_highlights = [];

    /// <summary>Where the selection starts (the end the caret is not at); equal to the caret when nothing is selected.</summary>
    public int SelectionAnchorPosition
    {
        get => Math.Min(m_anchor, m_text.Length);
        set => m_anchor = Math.Clamp(value, 0, m_text.Length);
    }

    public bool HasSelection => SelectionAnchorPosition != m_caret;

    public string SelectedText => HasSelection ? m_text[SelectionStart..SelectionEnd] : "";

    /// <summary>The colour drawn behind selected characters.</summary>
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    private int SelectionStart => Math.Min(SelectionAnchorPosition, m_caret);

    private int SelectionEnd => Math.Max(SelectionAnchorPosition, m_caret);

    public void SelectAll()
    {
        m_anchor = 0;
        CaretPosition = m_text.Length;
        m_anchor = 0;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || eventData.Button != PointerButton.Left || IndexUnder(eventData.Position) is not { } index)
            return;
        MoveCaret(index, extend: true);
    }

    /// <summary>Moves the caret; without <paramref name="extend"/> nothing stays selected.</summary>
    private void MoveCaret(int to, bool extend)
    {
        int anchor = extend ? SelectionAnchorPosition : -1;
        CaretPosition = to;
        m_anchor = extend ? anchor : m_caret;
    }

    /// <summary>Removes the selected characters, leaving the caret where they were; false when none were selected.</summary>
    private bool DeleteSelection()
    {
        if (!HasSelection || ReadOnly)
            return false;
        int start = SelectionStart, end = SelectionEnd;
        m_caret = start;
        m_anchor = start;
        SetText(m_text.Remove(start, end - start), notify: true);
        CaretPosition = start;
        return true;
    }

    private int? IndexUnder(Vector2 screenPoint) =>
        m_textComponent is { } text && text.Transform is RectTransform rect && rect.ScreenPointToLocal(screenPoint, null, out Vector2 local)
            ? text.IndexAt(local)
            : null;

    /// <summary>One see-through rectangle per line the selection covers.</summary>
    private void PlaceHighlights()
    {
        int used = 0;
        if (IsFocused && HasSelection && m_textComponent is { IsDestroyed: false } text && text.Transform is RectTransform parent)
        {
            int end = Math.Min(SelectionEnd, text.ShownText.Length);
            int i = Math.Min(SelectionStart, end);
            while (i < end)
            {
                (float x0, float bottom, float top) = text.CaretPosition(i);
                float x1 = x0;
                // The run of selected characters on this line; its right edge is where the caret after it stands.
                for (; i < end; i++)
                {
                    (float after, float afterBottom, _) = text.CaretPosition(i + 1);
                    if (afterBottom != bottom)
                    {
                        i++;
                        break;
                    }
                    x1 = after;
                }
                UIImage highlight = Highlight(used++, parent);
                highlight.RectTransform.Set(parent.Pivot, parent.Pivot, Vector2.Zero, new Vector2(x0, bottom), new Vector2(MathF.Max(1f, x1 - x0), top - bottom));
            }
        }
        for (int k = 0; k < m_highlights.Count; k++)
            if (m_highlights[k].Enabled != (k < used))
                m_highlights[k].Enabled = k < used;
    }

    private UIImage Highlight(int index, RectTransform parent)
    {
        while (m_highlights.Count <= index)
        {
            UIImage image = SceneObject.Create<RectTransform>("Selection", parent).AddComponent<UIImage>();
            image.RaycastTarget = false;
            m_highlights.Add(image);
        }
        UIImage highlight = m_highlights[index];
        highlight.Color = SelectionColor;
        highlight.Enabled = true;
        return highlight;
    }
}
