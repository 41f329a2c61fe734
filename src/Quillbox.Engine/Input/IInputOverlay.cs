namespace Quillbox.Engine;

/// <summary>
/// Something drawn over the game that may take the frame's input for itself (the developer console). The engine
/// asks it once a frame, right after the backend has filled the input and before any component runs; when it takes
/// the input, the frame's <see cref="InputState"/> reads as if nothing was pressed, held or typed
/// (<see cref="InputState.Hidden"/>), so the game and its UI see none of it. Main thread only.
/// </summary>
public interface IInputOverlay
{
    /// <summary>Reads what it needs from <paramref name="input"/>; true takes this frame's input from the game.</summary>
    bool TakeInput(InputState input);
}
