using System.Numerics;
using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// What the user did, as seen by one frame. The backend fills it at step 2 of each frame (after the per-frame
/// values are cleared); tests fill it through the headless backend. The pointer is in screen pixels, x from the
/// left and y from the top. While <see cref="Hidden"/> (an overlay such as the developer console took this frame's
/// input) every button, key, wheel and text read gives nothing; the state itself still follows the device, so the
/// game finds held keys and buttons as they are once the overlay lets go. Main thread only.
/// </summary>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] m_held = new bool[s_keyCount];
    private readonly List<Key> m_wentDown = [];
    private readonly StringBuilder m_typed = new();
    private string? m_typedText;
    private bool m_primaryWentDown, m_primaryWentUp, m_primaryHeld;
    private float m_scrollDelta;

    /// <summary>Pointer position in screen pixels (x from the left, y from the top).</summary>
    public Vector2 PointerPosition { get; set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// This frame's input belongs to an overlay (<see cref="Engine.InputOverlay"/>): the reads below give nothing
    /// (no buttons, keys, wheel or text; the pointer stays where it is). Cleared at the start of every frame.
    /// </summary>
    public bool Hidden { get; internal set; }

    /// <summary>The primary button (left mouse button, first touch) went down in this frame.</summary>
    public bool PrimaryWentDown => m_primaryWentDown && !Hidden;

    /// <summary>The primary button went up in this frame.</summary>
    public bool PrimaryWentUp => m_primaryWentUp && !Hidden;

    /// <summary>The primary button is held now.</summary>
    public bool PrimaryHeld => m_primaryHeld && !Hidden;

    // The other buttons (right, middle): went down and up in this frame, and held now.
    private readonly bool[] m_otherDown = new bool[3], m_otherUp = new bool[3], m_otherHeld = new bool[3];

    /// <summary>The button went down in this frame (the primary one is <see cref="PointerButton.Left"/>).</summary>
    public bool ButtonWentDown(PointerButton button) => button == PointerButton.Left ? PrimaryWentDown : !Hidden && Other(m_otherDown, button);

    public bool ButtonWentUp(PointerButton button) => button == PointerButton.Left ? PrimaryWentUp : !Hidden && Other(m_otherUp, button);

    public bool IsButtonHeld(PointerButton button) => button == PointerButton.Left ? PrimaryHeld : !Hidden && Other(m_otherHeld, button);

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
    public float ScrollDelta => Hidden ? 0f : m_scrollDelta;

    /// <summary>Keys that went down in this frame, in order.</summary>
    public IReadOnlyList<Key> KeysWentDown => Hidden ? [] : m_wentDown;

    /// <summary>Text typed in this frame.</summary>
    public string TypedText => Hidden ? "" : m_typedText ??= m_typed.ToString();

    public bool WentDown(Key key) => !Hidden && m_wentDown.Contains(key);

    public bool IsHeld(Key key) => !Hidden && (uint)key < (uint)m_held.Length && m_held[(int)key];

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void PressPrimary()
    {
        if (!m_primaryHeld)
            m_primaryWentDown = true;
        m_primaryHeld = true;
    }

    public void ReleasePrimary()
    {
        if (m_primaryHeld)
            m_primaryWentUp = true;
        m_primaryHeld = false;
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

    public void AddScroll(float delta) => m_scrollDelta += delta;

    /// <summary>Clears what belongs to one frame only; the pointer, held buttons and keys stay.</summary>
    internal void BeginFrame()
    {
        Hidden = false;
        m_primaryWentDown = false;
        m_primaryWentUp = false;
        Array.Clear(m_otherDown);
        Array.Clear(m_otherUp);
        m_scrollDelta = 0f;
        m_wentDown.Clear();
        if (m_typed.Length > 0)
        {
            m_typed.Clear();
            m_typedText = null;
        }
    }
}
