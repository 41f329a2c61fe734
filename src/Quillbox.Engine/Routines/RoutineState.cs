namespace Quillbox.Engine;

/// <summary>Where a routine stands. Every state but <see cref="Running"/> is final.</summary>
public enum RoutineState
{
    Running,
    /// <summary>Its body ran to the end.</summary>
    Finished,
    /// <summary>Stopped by a call, or because its component was destroyed or its object deactivated.</summary>
    Stopped,
    /// <summary>Its body threw; the exception was written to the engine log.</summary>
    Failed,
}
