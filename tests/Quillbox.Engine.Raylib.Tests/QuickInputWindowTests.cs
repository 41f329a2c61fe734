/*
 * Sends real pointer and key events to the X display and checks that the engine reports strokes
 * shorter than a frame. SyntheticInput owns a display connection of its own and issues press and
 * release back to back; the tests then step frames and look at what components received. One test
 * counts left and right clicks on a button, the other records the keys that went down. Both are
 * skipped when the connection or the extension cannot be had.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GameLogic;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>
/// Clicks and key strokes of zero hold time, sent to the display as a test tool would: the press and the
/// release reach the window between the same two frames, and neither may be lost.
/// </summary>
public sealed partial class QuickInputWindowTests : WindowTest
{
    private const string XTestMissing = "The display has no XTEST extension (or libXtst is missing): zero-hold clicks cannot be sent.";

    [SkippableFact]
    public void A_click_whose_press_and_release_fall_inside_one_frame_still_clicks_the_button()
    {
        RaylibBackend backend = OpenWindow();
        using var display = SyntheticInput.Open();
        // Skipping throws, so past this point the display is not null, which is what the later
        // null-forgiving operator relies on.
        Skip.If(display is null, XTestMissing);
        Skip.IfNot(backend.ReadsEveryButtonTransition, "The display server's raw button events cannot be read (no XInput 2.2).");
        Canvas canvas = UIFactory.CreateCanvas("QuickCanvas");
        UIButton button = UIFactory.CreateButton(canvas.Transform, "Quick", "Quick", 24, 0, 0, 300, 120);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step(2);
        // The synthetic pointer moves in display coordinates, so the window's position is added to
        // the point inside the window: a button at (400, 300) in a window at (50, 20) is aimed at
        // (450, 320).
        Vector2 centre = ToPointer(((RectTransform)button.Transform).ScreenBounds().Center) + backend.WindowPosition;
        display!.MoveTo((int)centre.X, (int)centre.Y);
        // Gives the window frames to notice the pointer over the button before the first click
        // arrives.
        Step(3);

        // Checking the count after each click pins a lost or doubled one to its round; in a final
        // total, one of each would cancel out.
        for (int i = 1; i <= 5; i++)
        {
            display.Click();
            Step(3);
            Assert.Equal(i, clicks);
        }
        Assert.False(Engine.Input.PrimaryHeld);

        // The right button's quick clicks reach the object too, and do not press the button.
        var rightClicks = button.SceneObject.AddComponent<RightClickCount>();
        // The counter was added to the button's own object, so both handlers get this click; the
        // left count must stay at 5.
        display.Click(button: 3);
        Step(3);
        Assert.Equal(1, rightClicks.Count);
        Assert.Equal(5, clicks);
    }

    /// <summary>
    /// Sits beside the button on the same object and ignores clicks of other buttons, so its count
    /// is independent of the button's.
    /// </summary>
    private sealed class RightClickCount : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEventData eventData)
        {
            if (eventData.Button == PointerButton.Right)
                Count++;
        }
    }

    [SkippableFact]
    public void A_key_pressed_and_released_inside_one_frame_still_went_down()
    {
        RaylibBackend backend = OpenWindow();
        using var display = SyntheticInput.Open();
        Skip.If(display is null, XTestMissing);
        var seen = new List<Key>();
        // The list is handed over before the next step, so the component writes into the test's
        // own list and not its default one.
        new SceneObject("KeyWatch").AddComponent<KeyWatch>().Seen = seen;
        // Without a window manager the keyboard goes to the window under the pointer.
        Vector2 centre = backend.WindowPosition + new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        display!.MoveTo((int)centre.X, (int)centre.Y);
        Step(3);

        display.Tap("a");
        Step(3);

        // Exactly one entry is expected: a lost stroke leaves the list empty, and a key reported
        // as going down in two frames would appear twice.
        Assert.Equal([Key.A], seen);
        Assert.False(Engine.Input.IsHeld(Key.A));
    }

    private sealed class KeyWatch : Component
    {
        public List<Key> Seen { get; set; } = [];

        /// <summary>
        /// Appends frame by frame, so a key reported in any of the stepped frames is still there
        /// when the test looks.
        /// </summary>
        protected override void OnUpdate() => Seen.AddRange(Engine.Input.KeysWentDown);
    }

    /// <summary>Pointer moves, clicks and key strokes sent through the display's XTEST extension.</summary>
    private sealed partial class SyntheticInput : IDisposable
    {
        /// <summary>
        /// The Xlib connection owned by this object; 0 means it has been closed.
        /// </summary>
        private nint _display;

        private SyntheticInput(nint display) => _display = display;

        /// <summary>
        /// Returns null when no display can be opened, when the display lacks the extension or when
        /// a library is missing, so that callers can skip instead of fail.
        /// </summary>
        public static SyntheticInput? Open()
        {
            try
            {
                // A null name makes Xlib take the display from the DISPLAY environment variable.
                nint display = XOpenDisplay(0);
                if (display == 0)
                    return null;
                if (XTestQueryExtension(display, out _, out _, out _, out _) == 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
                return new SyntheticInput(display);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
        }

        public void MoveTo(int x, int y)
        {
            XTestFakeMotionEvent(_display, 0, x, y, 0);
            // Flushes the request and waits until the server has handled it, so the move has
            // happened before the caller steps a frame; 0 keeps queued events.
            XSync(_display, 0);
        }

        /// <summary>Press and release with no time between them (button 1 left, 2 middle, 3 right).</summary>
        public void Click(uint button = 1)
        {
            // Both requests go out with a delay of 0 and share one sync, so the server has handled
            // press and release before the next frame is stepped.
            XTestFakeButtonEvent(_display, button, 1, 0);
            XTestFakeButtonEvent(_display, button, 0, 0);
            XSync(_display, 0);
        }

        public void Tap(string keysym)
        {
            // Takes an X keysym name such as "a" and finds the keycode that the current keyboard
            // mapping gives it, since the extension sends keycodes and not characters.
            int code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
            XTestFakeKeyEvent(_display, code, 1, 0);
            XTestFakeKeyEvent(_display, code, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose()
        {
            // A second call finds 0 and does nothing.
            if (_display != 0)
                XCloseDisplay(_display);
            _display = 0;
        }

        [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
        [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
        [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XStringToKeysym(string name);
        [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nint keysym);
        /// <summary>
        /// Native imports are bound at their first call, so a missing libXtst surfaces here, inside
        /// the try block of Open.
        /// </summary>
        [LibraryImport("libXtst.so.6")] private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
        [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
        [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, int keycode, int isPress, nuint delay);
    }
}
