/*
 * Carries a text field from the press that starts editing to the event that ends it.
 * ActivateInputField sets IsFocused; from then on OnUpdateSelected turns pressed keys and typed
 * characters into edits and caret moves, while OnUpdate blinks and places the caret. Typed and
 * pasted characters are filtered by Insert, and they, like text set from code, go through SetText,
 * which stores m_text, keeps m_caret inside it, refreshes the display and then raises the change
 * event if asked. Enter, Escape, deselection and disabling all end in DeactivateInputField.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Accepts applies the type to typed and pasted characters; text set from code is stored whatever
/// the type. Password refuses no printable character, but shows asterisks and blocks the copy and
/// cut keys.
/// </summary>
public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Password,
}

/// <summary>
/// A one-line text input. Pressing it starts editing (the caret goes where it was pressed); while editing, typed
/// characters go in at the caret, Backspace and Delete remove, Left, Right, Home and End move the caret (with Ctrl,
/// Left, Right, Backspace and Delete go by words), Ctrl+V pastes and Ctrl+C copies. Every change raises <see cref="OnValueChanged"/>; Enter, Escape or losing the selection ends
/// editing and raises <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/>, the
/// <see cref="Placeholder"/> while it is empty.
/// </summary>
public partial class UIInputField : UISelectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    private UIEvent<string> m_onValueChanged = new();
    private UIEvent<string> m_onEndEdit = new();
    private string m_text = "";
    private int m_caret;
    private UIText? m_textComponent;
    private Graphic? m_placeholder;
    private UIImage? m_caretImage;
    private float m_blinkStart;

    public UIEvent<string> OnValueChanged { get => m_onValueChanged; set => m_onValueChanged = value ?? new UIEvent<string>(); }

    public UIEvent<string> OnEndEdit { get => m_onEndEdit; set => m_onEndEdit = value ?? new UIEvent<string>(); }

    public UIText? TextComponent { get => m_textComponent; set { m_textComponent = value; ShowText(); } }

    public Graphic? Placeholder { get => m_placeholder; set { m_placeholder = value; ShowText(); } }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Caret blinks per second; 0 keeps it shown.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    /// <summary>The caret's place: the number of characters before it. Setting it leaves nothing selected.</summary>
    public int CaretPosition
    {
        get => m_caret;
        set { m_caret = Math.Clamp(value, 0, m_text.Length); m_anchor = m_caret; m_blinkStart = GameTime.UnscaledTime; }
    }

    public string Text { get => m_text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing: selects the field and puts the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        Select();
        if (!IsFocused)
        {
            IsFocused = true;
            CaretPosition = m_text.Length;
        }
        ShowText();
    }

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/> with the text) when it was editing.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;
        // Cleared before the event goes out, so a listener that deselects or disables the field
        // meets the guard above and OnEndEdit is not raised twice.
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(m_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        // Read before activation sets IsFocused: Shift extends only in a field already being
        // edited, since a fresh start has just put the caret at the end and would select from
        // there to the press.
        bool wasFocused = IsFocused;
        ActivateInputField();
        InputState input = Engine.Input;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (m_text.Length > 0 && IndexUnder(eventData.Position) is { } index)
            MoveCaret(index, extend: shift && wasFocused);
        else if (!wasFocused)
            CaretPosition = m_text.Length;
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused)
            ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
            return;
        InputState input = Engine.Input;
        bool control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        bool secret = ContentType == InputContentType.Password;
        foreach (Key key in input.KeysWentDown)
        {
            switch (key)
            {
                // The guard does the removal itself: when DeleteSelection returns true the key is
                // spent, otherwise the cases below are tried. It has to stay ahead of them, or
                // they would take the key first.
                case Key.Backspace or Key.Delete when DeleteSelection():
                    break;
                case Key.Backspace when control: RemoveTo(WordStartBefore(m_caret)); break;
                case Key.Delete when control: RemoveTo(NextWordStart(m_caret)); break;
                case Key.Backspace when !ReadOnly && m_caret > 0:
                    // Steps over both halves of a surrogate pair: in "a" plus an emoji (length 3)
                    // with the caret at 3, from becomes 1 and two units go, leaving no stray half.
                    int from = m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) && char.IsHighSurrogate(m_text[m_caret - 2]) ? m_caret - 2 : m_caret - 1;
                    int was = m_caret;
                    SetText(m_text.Remove(from, was - from), notify: true);
                    // SetText only clamps the caret: with "abc" and the caret at 2, removing b
                    // leaves it at 2, past the c, so it is set to 1 here.
                    CaretPosition = from;
                    break;
                case Key.Delete when !ReadOnly && m_caret < m_text.Length:
                    int count = char.IsHighSurrogate(m_text[m_caret]) && m_caret + 1 < m_text.Length ? 2 : 1;
                    SetText(m_text.Remove(m_caret, count), notify: true);
                    break;
                case Key.Left when control: MoveCaret(WordStartBefore(m_caret), shift); break;
                case Key.Right when control: MoveCaret(NextWordStart(m_caret), shift); break;
                // Without shift, an arrow first drops the selection at its own side.
                case Key.Left: MoveCaret(!shift && HasSelection ? SelectionStart : m_caret - 1, shift); break;
                case Key.Right: MoveCaret(!shift && HasSelection ? SelectionEnd : m_caret + 1, shift); break;
                case Key.Home: MoveCaret(0, shift); break;
                case Key.End: MoveCaret(m_text.Length, shift); break;
                case Key.A when control: SelectAll(); break;
                case Key.V when control && !ReadOnly: Insert(Screen.ClipboardText); break;
                case Key.C when control && !secret: Screen.ClipboardText = HasSelection ? SelectedText : m_text; break;
                case Key.X when control && !secret && !ReadOnly && HasSelection:
                    Screen.ClipboardText = SelectedText;
                    DeleteSelection();
                    break;
                // Editing ends at once: later keys and the typed text of this call are dropped,
                // and Escape keeps the changes made so far.
                case Key.Enter or Key.Escape or Key.Back:
                    DeactivateInputField();
                    eventData.Use();
                    return;
            }
        }
        // Held Control keeps a shortcut's letter from being typed as well.
        if (!ReadOnly && !control && input.TypedText.Length > 0)
            Insert(input.TypedText);
        eventData.Use();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        PlaceHighlights();
        if (m_caretImage is not { IsDestroyed: false } caret)
            return;
        float elapsed = GameTime.UnscaledTime - m_blinkStart;
        // Each blink shows the caret for its first half. At 0.85 a blink lasts about 1.18 s: 0.7 s
        // after the caret was last set gives 1.19, hidden; 1.2 s gives 2.04, which wraps to 0.04,
        // shown again.
        bool on = IsFocused && (CaretBlinkRate <= 0f || elapsed * CaretBlinkRate * 2f % 2f < 1f);
        if (caret.Enabled != on)
            caret.Enabled = on;
        if (on)
            PlaceCaret(caret);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Insert(string typed)
    {
        // Comes before the text and caret are read below, as it changes them, and the room it
        // frees counts towards the limit.
        if (typed.Length > 0)
            DeleteSelection();
        var accepted = new System.Text.StringBuilder();
        string current = m_text;
        int caret = m_caret;
        foreach (char c in typed)
        {
            // Line breaks, tabs and other control characters are dropped, so "a", a line break and
            // "b" pasted together go in as "ab".
            if (c < ' ' || c == '\u007f')
                continue;
            if (CharacterLimit > 0 && current.Length + accepted.Length >= CharacterLimit)
                break;
            if (!Accepts(c, caret + accepted.Length, current, accepted))
                continue;
            accepted.Append(c);
        }
        if (accepted.Length == 0)
            return;
        SetText(current.Insert(caret, accepted.ToString()), notify: true);
        CaretPosition = caret + accepted.Length;
    }

    private bool Accepts(char c, int at, string current, System.Text.StringBuilder pending)
    {
        // Characters accepted so far count as already in the text, so one paste cannot bring in a
        // second point or minus: "1.2.3" into an empty decimal field becomes "1.23".
        string text = current.Insert(Math.Min(m_caret, current.Length), pending.ToString());
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.Contains('-'))
                || (c == '.' && !text.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        // Compared after the cut to the limit, so a value that ends up the same raises no event.
        if (value == m_text)
            return;
        m_text = value;
        m_caret = Math.Clamp(m_caret, 0, m_text.Length);
        // Refreshed before the event, so listeners find the display current; they run before the
        // caller's own caret move.
        ShowText();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowText()
    {
        // One asterisk per UTF-16 unit keeps caret indexes valid in the shown text.
        if (m_textComponent is { IsDestroyed: false } text)
            text.Text = ContentType == InputContentType.Password ? new string('*', m_text.Length) : m_text;
        if (m_placeholder is { IsDestroyed: false } placeholder)
            placeholder.Enabled = m_text.Length == 0 && !IsFocused;
        // Made once, on the first refresh while focused with a live text component; it starts
        // disabled and OnUpdate turns it on.
        if (IsFocused && m_caretImage is null && m_textComponent is { IsDestroyed: false } owner)
        {
            var caretObject = SceneObject.Create<RectTransform>("Caret", owner.Transform);
            m_caretImage = caretObject.AddComponent<UIImage>();
            m_caretImage.RaycastTarget = false;
            m_caretImage.Enabled = false;
        }
    }

    private void PlaceCaret(UIImage caret)
    {
        if (m_textComponent is not { IsDestroyed: false } text || text.Transform is not RectTransform parent)
            return;
        int shown = Math.Min(m_caret, text.Text.Length);
        (float x, float bottom, float top) = text.CaretPosition(shown);
        caret.Color = CaretColor;
        // Hung from the parent's pivot, its local origin, so the text's x and bottom serve as
        // offsets; the bar is 2 units wide and reaches from bottom to top.
        caret.RectTransform.Set(parent.Pivot, parent.Pivot, new Vector2(0.5f, 0f), new Vector2(x, bottom), new Vector2(2f, top - bottom));
    }
}
