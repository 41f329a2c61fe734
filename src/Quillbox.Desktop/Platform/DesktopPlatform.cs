using Quillbox.Engine;
using SDK;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// Registers the desktop's platform classes with the engine's Java-class bridge under the names the shell calls:
/// the player class with its current activity (the desktop SDK), device information, the notch and app payment.
/// </summary>
public static class DesktopPlatform
{
    /// <summary>Registers everything; returns the SDK so that the caller (window runs, tests) can reach its dialogs.</summary>
    public static DesktopSdk Register(DesktopSdkSettings settings, bool interactive, string persistentFolder)
    {
        var sdk = new DesktopSdk(settings, interactive);
        JavaBridge.Register(JavaBridge.PlayerClassName, new PlayerClass(sdk));
        JavaBridge.Register(JavaClassNames.AndroidDeviceInfo, new DesktopDeviceInfo(persistentFolder));
        JavaBridge.Register(JavaClassNames.NotchScreenUtil, new DesktopNotchScreen());
        JavaBridge.Register(JavaClassNames.AppPaySDK, new DesktopPayKit(settings));
        return sdk;
    }

    /// <summary>The engine's player class: its static field is the current activity.</summary>
    public sealed class PlayerClass(DesktopSdk activity)
    {
        public DesktopSdk currentActivity { get; } = activity;
    }
}
