namespace Quillbox.Engine;

/// <summary>
/// How far a component has come on its one-way path. A stage is never revisited: a component that is
/// disabled after its start step stays <see cref="Started"/> (see <see cref="Component.IsActiveAndEnabled"/>).
/// </summary>
public enum ComponentStage
{
    /// <summary>Added to an object that has not been active yet; the creation step is still to come.</summary>
    New,
    /// <summary>The creation step ran.</summary>
    Created,
    /// <summary>The enable step ran at least once; the start step is still to come.</summary>
    Enabled,
    /// <summary>The start step ran; the component takes part in the frame steps while enabled.</summary>
    Started,
    /// <summary>Its disable and destroy steps are running.</summary>
    Destroying,
    /// <summary>Gone; the component is no longer on its object.</summary>
    Destroyed,
}
