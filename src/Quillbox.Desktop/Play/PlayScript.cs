using Quillbox.Engine;

namespace Quillbox.Desktop.Play;

/// <summary>What one line of a play script does.</summary>
internal enum PlayStepKind
{
    /// <summary>Wait until a log line containing <see cref="PlayStep.Text"/> has been written since the previous wait matched.</summary>
    WaitLog,
    /// <summary>Wait a number of frames.</summary>
    Frames,
    /// <summary>The key goes down for one frame.</summary>
    Tap,
    /// <summary>The key is held for a number of frames.</summary>
    Hold,
    /// <summary>The key is held until a log line containing <see cref="PlayStep.Text"/> is written.</summary>
    HoldUntil,
    /// <summary>The primary button goes down and up at a screen point.</summary>
    Click,
    /// <summary>Waits for the scene object at the path <see cref="PlayStep.Text"/> to be active.</summary>
    WaitShown,
    /// <summary>Waits for the UI object at the path <see cref="PlayStep.Text"/> to be shown, then clicks its centre.</summary>
    Press,
    /// <summary>The screen is saved as PNG (window runs; a headless run logs that it skipped it).</summary>
    Shot,
    /// <summary>The pointer goes to a screen point and the primary button goes down (and stays down).</summary>
    PointerDown,
    /// <summary>The pointer moves in a straight line to a screen point over <see cref="PlayStep.Count"/> frames (a drag while the button is down).</summary>
    PointerMove,
    /// <summary>The primary button comes up where the pointer is.</summary>
    PointerUp,
    /// <summary>The text <see cref="PlayStep.Text"/> is typed in one frame.</summary>
    Type,
}

internal sealed record PlayStep(PlayStepKind Kind, int Line, string Text = "", Key Key = Key.None, int Count = 0, float X = 0, float Y = 0);

/// <summary>
/// A play script: synthetic input for runs nobody watches (tests, screenshots), one step a line. Steps wait for
/// the game's own log lines rather than for fixed frame numbers, so network and start-up time do not matter:
/// <code>
/// # comment
/// wait [script] lobby shown     (up to 60 s of frames)
/// tap Enter
/// hold Right 30
/// hold Up until [script] picked star 3
/// frames 10
/// click 640 360
/// shown DesktopSdkDialog/LoginCard
/// press DesktopSdkDialog/LoginCard/LoginButton
/// shot docs/lobby.png
/// down 180 520                  (the button stays down: a drag follows)
/// move 180 420 6
/// up
/// type return 1+1               (text typed in one frame)
/// </code>
/// </summary>
internal static class PlayScript
{
    /// <exception cref="FormatException">A line the script does not understand, with its number.</exception>
    public static IReadOnlyList<PlayStep> Parse(string text)
    {
        var steps = new List<PlayStep>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            steps.Add(verb switch
            {
                "wait" when rest.Length > 0 => new PlayStep(PlayStepKind.WaitLog, i + 1, Text: rest),
                "frames" => new PlayStep(PlayStepKind.Frames, i + 1, Count: Positive(rest, i)),
                "tap" => new PlayStep(PlayStepKind.Tap, i + 1, Key: KeyNamed(rest, i)),
                "hold" => Hold(rest, i),
                "click" => Click(rest, i),
                "down" => Point(PlayStepKind.PointerDown, "down", rest, i),
                "move" => Move(rest, i),
                "up" when rest.Length == 0 => new PlayStep(PlayStepKind.PointerUp, i + 1),
                "shown" when rest.Length > 0 => new PlayStep(PlayStepKind.WaitShown, i + 1, Text: rest),
                "press" when rest.Length > 0 => new PlayStep(PlayStepKind.Press, i + 1, Text: rest),
                "shot" when rest.Length > 0 => new PlayStep(PlayStepKind.Shot, i + 1, Text: rest),
                "type" when rest.Length > 0 => new PlayStep(PlayStepKind.Type, i + 1, Text: rest),
                _ => throw Bad(i, $"'{line}' is not a step (wait TEXT, frames N, tap KEY, hold KEY N, hold KEY until TEXT, click X Y, down X Y, move X Y N, up, shown PATH, press PATH, shot PATH, type TEXT)"),
            });
        }
        return steps;
    }

    private static PlayStep Hold(string rest, int index)
    {
        const string until = " until ";
        int at = rest.IndexOf(until, StringComparison.Ordinal);
        if (at > 0 && rest.Length > at + until.Length)
            return new PlayStep(PlayStepKind.HoldUntil, index + 1, Key: KeyNamed(rest[..at].Trim(), index), Text: rest[(at + until.Length)..].Trim());
        string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
            throw Bad(index, "hold needs a key and a number of frames, or a key, 'until' and a text");
        return new PlayStep(PlayStepKind.Hold, index + 1, Key: KeyNamed(parts[0], index), Count: Positive(parts[1], index));
    }

    private static PlayStep Click(string rest, int index) => Point(PlayStepKind.Click, "click", rest, index);

    private static PlayStep Point(PlayStepKind kind, string verb, string rest, int index)
    {
        string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !TryNumber(parts[0], out float x) || !TryNumber(parts[1], out float y))
            throw Bad(index, verb + " needs two numbers, x and y in screen pixels");
        return new PlayStep(kind, index + 1, X: x, Y: y);
    }

    private static PlayStep Move(string rest, int index)
    {
        string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !TryNumber(parts[0], out float x) || !TryNumber(parts[1], out float y))
            throw Bad(index, "move needs x and y in screen pixels and a number of frames");
        return new PlayStep(PlayStepKind.PointerMove, index + 1, X: x, Y: y, Count: Positive(parts[2], index));
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    private static Key KeyNamed(string name, int index) =>
        // Names only: the enum parser would also take "5" for the key numbered 5.
        name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out Key key) && key != Key.None && Enum.IsDefined(key)
            ? key
            : throw Bad(index, $"'{name}' is not a key name (Enter, Space, Left, A, Digit1, ...)");

    private static int Positive(string text, int index) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw Bad(index, $"'{text}' is not a positive whole number");

    private static FormatException Bad(int index, string problem) => new($"line {index + 1}: {problem}");
}
