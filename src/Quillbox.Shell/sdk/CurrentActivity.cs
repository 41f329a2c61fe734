using Quillbox.Engine;

namespace SDK
{
    /// <summary>The app's current activity, read from the engine's player class.</summary>
    internal static class CurrentActivity
    {
        /// <exception cref="JavaException">The player class is missing or has no activity.</exception>
        public static JavaObject Get() =>
            new JavaClass(JavaBridge.PlayerClassName).GetStatic<JavaObject>("currentActivity")
            ?? throw new JavaException("The engine's player class has no current activity.");
    }
}
