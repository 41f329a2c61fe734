using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Reads the window's pointer, buttons, wheel, keys (held, pressed, repeated) and typed characters into the input
/// state: the left (primary), right and middle buttons. Transitions that fall between two frames are kept: key
/// presses come from the window library's queue of presses, and button presses and releases from the X server's
/// raw events where those can be read
/// (<see cref="X11ButtonEvents"/>), so a press and release inside one frame still make a click.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] s_keys = BuildKeys();
    private static readonly HashSet<KeyboardKey> s_queuedPresses = [];

    public static void Read(InputState input, bool pointer, X11ButtonEvents? buttons = null)
    {
        input.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (pointer)
        {
            input.PointerPosition = RL.GetMousePosition();
            if (buttons is not null)
                buttons.Drain(input, static (input, button, pressed) => ButtonTransition(input, button, pressed));
            else
            {
                ReadButton(input, MouseButton.Left, PointerButton.Left);
                ReadButton(input, MouseButton.Right, PointerButton.Right);
                ReadButton(input, MouseButton.Middle, PointerButton.Middle);
            }
            float wheel = RL.GetMouseWheelMove();
            if (wheel != 0f)
                input.AddScroll(wheel);
        }
        else
        {
            // Synthetic input drives the pointer; the server's events are dropped so they do not pile up.
            buttons?.Drain(input, static (_, _, _) => { });
        }
        ReadKeys(input);
        ReadText(input);
    }

    // A press counts only over the window's own area; a release always ends a press the window saw.
    private static void ButtonTransition(InputState input, PointerButton button, bool pressed)
    {
        if (!pressed)
            input.ReleaseButton(button);
        else if (RL.IsCursorOnScreen())
            input.PressButton(button);
    }

    private static void ReadButton(InputState input, MouseButton from, PointerButton to)
    {
        if (RL.IsMouseButtonPressed(from))
            input.PressButton(to);
        if (RL.IsMouseButtonReleased(from))
            input.ReleaseButton(to);
    }

    private static void ReadKeys(InputState input)
    {
        // The queue holds every press since the last frame, also one already released again.
        s_queuedPresses.Clear();
        for (KeyboardKey key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            s_queuedPresses.Add(key);
        foreach ((KeyboardKey from, Key to) in s_keys)
        {
            bool queued = s_queuedPresses.Contains(from);
            if (RL.IsKeyPressed(from) || RL.IsKeyPressedRepeat(from) || queued)
            {
                input.PressKey(to);
                if (queued && !RL.IsKeyDown(from))
                    input.ReleaseKey(to);
            }
            else if (RL.IsKeyReleased(from))
                input.ReleaseKey(to);
        }
    }

    private static void ReadText(InputState input)
    {
        Span<char> pair = stackalloc char[2];
        for (int codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            if (codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
                continue;
            int length = new System.Text.Rune(codepoint).EncodeToUtf16(pair);
            input.AddText(new string(pair[..length]));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.KeyboardMenu, Key.Menu),
            (KeyboardKey.Grave, Key.Backquote),
        };
        for (int i = 0; i < 26; i++)
            keys.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
            keys.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++)
            keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return [.. keys];
    }
}
