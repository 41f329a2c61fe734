using GameCore;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core.Console;

public sealed class LineEditorTests
{
    [Theory]
    [InlineData("", "abc", "", "abc", 3)]
    [InlineData("abc", "", "Backspace", "ab", 2)]
    [InlineData("abc", "", "Left,Left,Backspace", "bc", 0)]
    [InlineData("abc", "", "Home,Delete", "bc", 0)]
    [InlineData("abc", "X", "Left", "abXc", 3)]
    [InlineData("abc", "", "Home,Right,End,Backspace", "ab", 2)]
    // Nothing to take away at either end.
    [InlineData("", "", "Backspace,Delete,Left,Right", "", 0)]
    // A character outside the basic plane moves and goes as one.
    [InlineData("a😀", "", "Left,Backspace", "😀", 0)]
    [InlineData("a😀", "", "Backspace", "a", 1)]
    // Control characters typed (a tab) are left out of the one line.
    [InlineData("", "a\tb", "", "ab", 2)]
    public void Keys_and_text_edit_the_line_at_the_caret(string start, string typed, string keys, string expected, int caret)
    {
        var editor = new LineEditor { Text = start };
        Key[] pressed = keys.Length == 0 ? [] : keys.Split(',').Select(Enum.Parse<Key>).ToArray();
        // The keys of one frame are applied before its text, as the frame reports them.
        editor.Apply(pressed, "", control: false);
        editor.Apply([], typed, control: false);

        Assert.Equal(expected, editor.Text);
        Assert.Equal(caret, editor.Caret);
    }

    [Fact]
    public void Control_V_pastes_the_clipboards_first_line_and_control_letters_are_not_typed()
    {
        var editor = new LineEditor { Text = "x=" };
        editor.Apply([Key.V], "v", control: true, clipboard: () => "1+1\nsecond line");

        Assert.Equal("x=1+1", editor.Text);
        editor.Apply([Key.Left], "", control: false);
        Assert.Equal("x=1+|1", editor.WithCaret());
    }
}
