namespace Quillbox.Engine;

/// <summary>What one engine world keeps for drawing and UI events: the enabled canvases, cameras, world renderers, event systems and selectables.</summary>
internal sealed class UIWorld
{
    public List<Canvas> Canvases { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<Renderer> Renderers { get; } = [];
    public List<EventSystem> EventSystems { get; } = [];
    public List<UISelectable> Selectables { get; } = [];

    /// <summary>Reused by every walk over a canvas, so a frame allocates nothing for it.</summary>
    public List<CanvasItem> Items { get; } = [];
}
