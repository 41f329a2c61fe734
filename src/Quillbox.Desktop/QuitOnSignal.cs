using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>Quits the application on the first frame after Ctrl+C or SIGTERM (<see cref="QuitSignals"/>). Main thread.</summary>
internal sealed class QuitOnSignal : Component
{
    protected override void OnUpdate()
    {
        if (QuitSignals.Received && !Application.QuitRequested)
            Application.Quit();
    }
}
