using System.Numerics;
using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// What the user did, as seen by one frame. The backend fills it at step 2 of each frame (after the per-frame
/// values are cleared); tests fill it through the headless backend. The pointer is in screen pixels, x from the
/// left and y from the top. Main thread only.
/// </summary>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] m_held = new bool[s_keyCount];
    private readonly List<Key> m_wentDown = [];
    private readonly StringBuilder m_typed = new();
    private string? m_typedText;

    /// <summary>Pointer position in screen pixels (x from the left, y from the top).</summary>
    public Vector2 PointerPosition { get; set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The primary button (left mouse button, first touch) went down in this frame.</summary>
    public bool PrimaryWentDown { get; private set; }

    /// <summary>The primary button went up in this frame.</summary>
    public bool PrimaryWentUp { get; private set; }

    /// <summary>The primary button is held now.</summary>
    public bool PrimaryHeld { get; private set; }

    // The other buttons (right, middle): went down and up in this frame, and held now.
    private readonly bool[] m_otherDown = new bool[3], m_otherUp = new bool[3], m_otherHeld = new bool[3];

    /// <summary>The button went down in this frame (the primary one is <see cref="PointerButton.Left"/>).</summary>
    public bool ButtonWentDown(PointerButton button) => button == PointerButton.Left ? PrimaryWentDown : Other(m_otherDown, button);

    public bool ButtonWentUp(PointerButton button) => button == PointerButton.Left ? PrimaryWentUp : Other(m_otherUp, button);

    public bool IsButtonHeld(PointerButton button) => button == PointerButton.Left ? PrimaryHeld : Other(m_otherHeld, button);

    public void PressButton(PointerButton button)
    {
        if (button == PointerButton.Left)
        {
            PressPrimary();
            return;
        }
        if ((uint)button >= 3u)
            return;
        if (!m_otherHeld[(int)button])
            m_otherDown[(int)button] = true;
        m_otherHeld[(int)button] = true;
    }

    public void ReleaseButton(PointerButton button)
    {
        if (button == PointerButton.Left)
        {
            ReleasePrimary();
            return;
        }
        if ((uint)button >= 3u)
            return;
        if (m_otherHeld[(int)button])
            m_otherUp[(int)button] = true;
        m_otherHeld[(int)button] = false;
    }

    private static bool Other(bool[] flags, PointerButton button) => (uint)button < 3u && flags[(int)button];

    /// <summary>Wheel movement in this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Keys that went down in this frame, in order.</summary>
    public IReadOnlyList<Key> KeysWentDown => m_wentDown;

    /// <summary>Text typed in this frame.</summary>
    public string TypedText => m_typedText ??= m_typed.ToString();

    public bool WentDown(Key key) => m_wentDown.Contains(key);

    public bool IsHeld(Key key) => (uint)key < (uint)m_held.Length && m_held[(int)key];

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void PressPrimary()
    {
        if (!PrimaryHeld)
            PrimaryWentDown = true;
        PrimaryHeld = true;
    }

    public void ReleasePrimary()
    {
        if (PrimaryHeld)
            PrimaryWentUp = true;
        PrimaryHeld = false;
    }

    public void PressKey(Key key)
    {
        if ((uint)key >= (uint)m_held.Length || key == Key.None)
            return;
        m_held[(int)key] = true;
        m_wentDown.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if ((uint)key < (uint)m_held.Length)
            m_held[(int)key] = false;
    }

    public void AddText(string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        m_typed.Append(text);
        m_typedText = null;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Clears what belongs to one frame only; the pointer, held buttons and keys stay.</summary>
    internal void BeginFrame()
    {
        PrimaryWentDown = false;
        PrimaryWentUp = false;
        Array.Clear(m_otherDown);
        Array.Clear(m_otherUp);
        ScrollDelta = 0f;
        m_wentDown.Clear();
        if (m_typed.Length > 0)
        {
            m_typed.Clear();
            m_typedText = null;
        }
    }
}
