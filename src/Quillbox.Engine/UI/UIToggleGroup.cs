/*
 * Keeps the toggles registered through Add and switches them off as a set. TurnOthersOff leaves
 * the given toggle alone, while SetAllTogglesOff clears the whole group by lifting the
 * AllowSwitchOff rule for the duration of its loop.
 */
namespace Quillbox.Engine;

/// <summary>Toggles of which at most one is on; without <see cref="AllowSwitchOff"/> the one that is on cannot be turned off by itself.</summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> m_toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UIToggle> Toggles => m_toggles;

    public UIToggle? ActiveToggle => m_toggles.Find(t => t.IsOn);

    internal void Add(UIToggle toggle)
    {
        if (!m_toggles.Contains(toggle))
            m_toggles.Add(toggle);
    }

    internal void Remove(UIToggle toggle) => m_toggles.Remove(toggle);

    /// <summary>
    /// With A on and B off this is true for A; with both on it is false for either.
    /// </summary>
    internal bool IsOnlyOn(UIToggle toggle) => toggle.IsOn && m_toggles.TrueForAll(t => t == toggle || !t.IsOn);

    internal void TurnOthersOff(UIToggle on)
    {
        // Walks a copy, because a toggle that joins or leaves during the loop would otherwise
        // invalidate the enumeration.
        foreach (UIToggle other in m_toggles.ToArray())
        {
            if (other != on && other.IsOn)
                other.IsOn = false;
        }
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (UIToggle toggle in m_toggles.ToArray())
                toggle.IsOn = false;
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
