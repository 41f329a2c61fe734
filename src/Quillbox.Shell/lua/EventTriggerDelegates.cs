using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>A contact of a listener's object: the other collider.</summary>
    public delegate void ColliderEventDelegate(Collider2D other);

    /// <summary>A pointer event on a listener's object: the object itself, then the engine's pointer data.</summary>
    public delegate void PointerEventDelegate(SceneObject go, PointerEventData eventData);

    /// <summary>A selection event on a listener's object: the object itself, then the basic event data.</summary>
    public delegate void BaseEventDelegate(SceneObject go, BaseEventData eventData);

    /// <summary>A navigation move on a listener's object: the object itself, then the axis data.</summary>
    public delegate void AxisEventDelegate(SceneObject go, AxisEventData eventData);
}
