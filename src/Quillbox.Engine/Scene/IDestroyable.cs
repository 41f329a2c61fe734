namespace Quillbox.Engine;

/// <summary>Anything that can be destroyed while scripts still hold a reference to it.</summary>
public interface IDestroyable
{
    /// <summary>True once the object is gone; a reference to it must then be treated as empty.</summary>
    bool IsDestroyed { get; }
}
