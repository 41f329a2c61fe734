namespace Quillbox.Engine;

/// <summary>
/// The window side of the engine: fills the input state and draws. All members are called on the main thread,
/// from inside <see cref="Engine.Step"/> (or the real-time loop for <see cref="ShouldClose"/>).
/// </summary>
public interface IEngineBackend
{
    /// <summary>Step 2: writes this frame's pointer, buttons, keys and typed text; per-frame values were cleared.</summary>
    void PollInput(InputState input);

    /// <summary>Step 8: draws the world, then each canvas in hierarchy order.</summary>
    void Draw();

    /// <summary>True once the user closed the window; the real-time loop then ends.</summary>
    bool ShouldClose { get; }
}
