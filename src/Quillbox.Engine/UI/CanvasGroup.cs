namespace Quillbox.Engine;

/// <summary>Fades, and can make inert, everything on its object and below: alpha multiplies, and the flags turn off hits and controls.</summary>
[StableTypeName("CanvasGroup")]
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False: graphics below take no pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False: controls below behave as not interactable.</summary>
    public bool Interactable { get; set; } = true;
}
