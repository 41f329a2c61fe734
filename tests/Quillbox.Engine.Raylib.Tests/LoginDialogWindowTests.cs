/*
 * Runs the game with the desktop SDK registered as interactive and logs in by clicking the
 * dialog's button. The test registers the SDK, loads the first scene and steps until the login
 * card exists, then checks the prefilled account and reads a pixel of the capture to prove the
 * card is drawn. A queued press and release on the button must remove the card and give the game
 * manager the uid derived from the account. Registration and login work through static state,
 * which the finally block clears.
 */
using GameLogic;
using Quillbox.Desktop;
using Quillbox.Desktop.Platform;
using SDK;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>A window development run: the desktop SDK asks for the login in a dialog drawn over the game.</summary>
public sealed class LoginDialogWindowTests : WindowTest
{
    private readonly string _persistent = Directory.CreateTempSubdirectory("qb-login-window-").FullName;

    [SkippableFact]
    public void The_login_dialog_is_drawn_in_the_window_and_its_button_logs_the_player_in()
    {
        RaylibBackend backend = OpenWindow();
        try
        {
            Folders.ApplyCommandLine(["--persistent-path", _persistent]);
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = true;
            // Registered before the first scene loads, so the SDK is in place when the game
            // starts; the account given here is the text expected in the dialog's field.
            DesktopSdk sdk = DesktopPlatform.Register(new DesktopSdkSettings { Account = "window-player" }, interactive: true, _persistent);
            FirstScene.Register(luaBundles: false);
            Scenes.Load(FirstScene.Name);
            Step(10);

            SceneObject card = SceneObject.Find("DesktopSdkDialog/LoginCard") ?? throw new InvalidOperationException("no login card");
            Assert.Equal("window-player", sdk.Dialog!.AccountField!.Text);
            Texture2D shot = Screen.Capture();
            File.WriteAllBytes(ArtifactPath("login-dialog.png"), ImageCodec.EncodePng(shot, withAlpha: false));
            // The card is drawn: its pale face shows where it lies on the screen, unlike the dark backdrop around it.
            var bounds = ((RectTransform)card.Transform).ScreenBounds();
            (byte r, byte g, byte b) = Pixel(shot, (int)(bounds.X + 12), (int)(bounds.Y + 12));
            Assert.True(r > 200 && g > 200 && b > 200, $"the card's corner is ({r}, {g}, {b})");
            Assert.Equal("", GameManager.Instance.uid);

            var button = (RectTransform)SceneObject.Find("DesktopSdkDialog/LoginCard/LoginButton")!.Transform;
            var pointer = ToPointer(button.ScreenBounds().Center);
            // Press and release are queued for separate steps, and the five steps afterwards let
            // the login reach the game manager.
            backend.QueueInput(s => { s.PointerPosition = pointer; s.PressPrimary(); });
            Step();
            backend.QueueInput(s => s.ReleasePrimary());
            Step(5);

            Assert.Null(SceneObject.Find("DesktopSdkDialog/LoginCard"));
            Assert.Equal(SdkReplies.UidOf("window-player"), GameManager.Instance.uid);
        }
        finally
        {
            JavaBridge.Clear();
            AndroidProxy.currentActivity = null;
            SDKManager.proxy = null;
            AppConst.isSDKLogin = false;
            Folders.Reset();
            AppConst.RefreshFolders();
            Application.IsDevelopmentRun = false;
            // Deleted last, once the folder settings no longer point into it.
            Directory.Delete(_persistent, recursive: true);
        }
    }

    // Screen bounds count from the bottom-left; the capture's rows start at the top.
    private static (byte, byte, byte) Pixel(Texture2D shot, int x, int yFromBottom)
    {
        // Flips the row and allows four bytes a pixel: in a capture 720 rows high, 12 from the
        // bottom is row 707.
        int at = ((shot.Height - 1 - yFromBottom) * shot.Width + x) * 4;
        return (shot.Pixels[at], shot.Pixels[at + 1], shot.Pixels[at + 2]);
    }
}
