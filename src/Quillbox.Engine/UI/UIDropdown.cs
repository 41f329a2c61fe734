using System.Numerics;

namespace Quillbox.Engine;

/// <summary>One choice of a drop-down: its text and an optional picture.</summary>
public sealed class DropdownOption(string text = "", Sprite? image = null)
{
    public string Text { get; set; } = text;
    public Sprite? Image { get; set; } = image;
}

/// <summary>
/// A choice among <see cref="Options"/>: the chosen option shows in <see cref="CaptionText"/> (and
/// <see cref="CaptionImage"/>); a click opens a list of every option below the control (above it when there is no
/// room), a click on an option chooses it, and a click anywhere else or Escape closes the list.
/// </summary>
public class UIDropdown : UISelectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private UIEvent<int> m_onValueChanged = new();
    private int m_value;
    private SceneObject? m_blocker;
    private SceneObject? m_list;

    public UIEvent<int> OnValueChanged { get => m_onValueChanged; set => m_onValueChanged = value ?? new UIEvent<int>(); }

    public List<DropdownOption> Options { get; } = [];

    public UIText? CaptionText { get; set; }

    public UIImage? CaptionImage { get; set; }

    public Color ListColor { get; set; } = new(1f, 1f, 1f, 1f);

    public Color ItemColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    public Color ChosenItemColor { get; set; } = new(0.8f, 0.88f, 1f, 1f);

    public Color ItemTextColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Options the open list shows at once; with more, the list scrolls (a masked <see cref="UIScrollRect"/>).</summary>
    public int MaxVisibleItems { get; set; } = 8;

    /// <summary>The open list's scroll view, while the list is open and has more options than it shows.</summary>
    public UIScrollRect? ListScroll { get; private set; }

    /// <summary>The chosen option's index (0 with no options).</summary>
    public int Value { get => m_value; set => Set(value, notify: true); }

    public bool IsExpanded => m_list is { IsDestroyed: false };

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (string text in texts)
            Options.Add(new DropdownOption(text));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (call after changing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        DropdownOption? shown = m_value >= 0 && m_value < Options.Count ? Options[m_value] : null;
        if (CaptionText is { IsDestroyed: false } caption)
            caption.Text = shown?.Text ?? "";
        if (CaptionImage is { IsDestroyed: false } image)
        {
            image.Sprite = shown?.Image;
            image.Enabled = shown?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Toggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Toggle();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    private void Toggle()
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list of options (nothing when it is open already or the control is not interactable).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Canvas.RootOf(this) is not { } canvas || Transform is not RectTransform own)
            return;
        RectTransform canvasRect = canvas.RectTransform;
        Rect bounds = own.ScreenBounds();
        float scale = MathF.Max(canvas.ScaleFactor, 1e-4f);
        float itemHeight = MathF.Max(20f, own.Size.Y);
        int visible = MaxVisibleItems > 0 ? Math.Min(Options.Count, MaxVisibleItems) : Options.Count;
        float listHeight = itemHeight * Math.Max(1, visible);

        m_blocker = SceneObject.Create<RectTransform>("Blocker", canvasRect);
        ((RectTransform)m_blocker.Transform).Stretch();
        m_blocker.AddComponent<UIImage>().Color = Color.Clear;
        m_blocker.AddComponent<UIButton>().OnClick.AddListener(Hide);

        m_list = SceneObject.Create<RectTransform>("Dropdown List", canvasRect);
        var listRect = (RectTransform)m_list.Transform;
        bool below = bounds.YMin - listHeight * scale >= 0f || bounds.YMax + listHeight * scale > Screen.Height;
        Vector2 corner = below ? new Vector2(bounds.XMin, bounds.YMin) : new Vector2(bounds.XMin, bounds.YMax + listHeight * scale);
        canvasRect.ScreenPointToLocal(corner, null, out Vector2 topLeft);
        listRect.Set(canvasRect.Pivot, canvasRect.Pivot, new Vector2(0f, 1f), topLeft, new Vector2(own.Size.X, listHeight));
        m_list.AddComponent<UIImage>().Color = ListColor;

        RectTransform items = listRect;
        if (Options.Count > visible)
            items = ScrollingContent(listRect, itemHeight);
        for (int i = 0; i < Options.Count; i++)
            AddItem(items, i, itemHeight);
        if (ListScroll is { } scroll)
            scroll.NormalizedPosition = new Vector2(0f, 1f - (float)m_value / Math.Max(1, Options.Count - visible));
    }

    // A list longer than it shows: the items go into a content object that scrolls inside the masked list.
    private RectTransform ScrollingContent(RectTransform list, float itemHeight)
    {
        list.SceneObject.AddComponent<UIRectMask>();
        var content = (RectTransform)SceneObject.Create<RectTransform>("Content", list).Transform;
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, itemHeight * Options.Count));
        UIScrollRect scroll = list.SceneObject.AddComponent<UIScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.ScrollSensitivity = itemHeight;
        ListScroll = scroll;
        return content;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        foreach (SceneObject? part in new[] { m_list, m_blocker })
        {
            if (part is { IsDestroyed: false })
            {
                part.SetActive(false);
                EngineObject.Destroy(part);
            }
        }
        m_list = null;
        m_blocker = null;
        ListScroll = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(RectTransform list, int index, float height)
    {
        DropdownOption option = Options[index];
        SceneObject item = SceneObject.Create<RectTransform>($"Item {index}: {option.Text}", list);
        ((RectTransform)item.Transform).Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -index * height), new Vector2(0f, height));
        UIImage background = item.AddComponent<UIImage>();
        background.Color = index == m_value ? ChosenItemColor : ItemColor;
        UIButton button = item.AddComponent<UIButton>();
        button.TargetGraphic = background;
        int chosen = index;
        button.OnClick.AddListener(() =>
        {
            Value = chosen;
            Hide();
        });
        SceneObject label = SceneObject.Create<RectTransform>("Item Label", item.Transform);
        ((RectTransform)label.Transform).Stretch(10f, 0f, 10f, 0f);
        UIText text = label.AddComponent<UIText>();
        text.RaycastTarget = false;
        text.Text = option.Text;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontSize = CaptionText?.FontSize ?? 14;
        if (CaptionText?.Font is { } font)
            text.Font = font;
    }

    private void Set(int value, bool notify)
    {
        int next = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (next == m_value)
        {
            RefreshShownValue();
            return;
        }
        m_value = next;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(next);
    }
}
