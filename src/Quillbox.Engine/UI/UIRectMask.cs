namespace Quillbox.Engine;

/// <summary>
/// Clips the maskable graphics below this object to its rectangle (its screen bounds), for drawing and for pointer
/// hits alike. Masks inside masks clip to the overlap.
/// </summary>
public sealed class UIRectMask : Component;
