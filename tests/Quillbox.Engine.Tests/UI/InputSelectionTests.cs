/*
 * Drives a focused UIInputField with simulated keys and pointer moves and checks its selection,
 * caret, text and the clipboard. A test builds its field through Field, which ends with a click so
 * that the caret stands after the last character. WithKeyHeld and WithKeysHeld then send taps
 * while modifiers are down, and the assertions read the state those frames left behind. Steps
 * within a test build on one another, because text, caret and selection carry over from one chord
 * to the next.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class InputSelectionTests : UITest
{
    private UIInputField Field(string text, InputContentType type = InputContentType.Standard)
    {
        RectTransform rect = Box("input", 100, 100, 300, 40);
        With<UIImage>(rect);
        var field = With<UIInputField>(rect);
        field.TextComponent = With<UIText>(Box("text", rect, 105, 100, 290, 40));
        field.ContentType = type;
        field.Text = text;
        Click(390, 120); // focus, caret at the end
        return field;
    }

    private void WithKeyHeld(Key held, params Key[] taps)
    {
        Host.Backend.QueueInput(s => s.PressKey(held));
        foreach (Key key in taps)
            Tap(key);
        // The release gets a frame of its own, so the modifier is up again before the caller
        // asserts or sends a plain tap.
        Host.Backend.QueueInput(s => s.ReleaseKey(held));
        Host.Step();
    }

    [Fact]
    public void Shift_with_the_arrows_selects_and_typing_replaces_the_selection()
    {
        UIInputField field = Field("hello world");
        // Five steps back from caret 11 reach 6, where "world" begins. Typing five letters over
        // that selection then brings the caret back to 11.
        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal("world", field.SelectedText);

        Type("there");
        Assert.Equal("hello there", field.Text);
        Assert.False(field.HasSelection);
        Assert.Equal(11, field.CaretPosition);
    }

    [Fact]
    public void An_arrow_without_shift_drops_the_selection_at_its_side_and_backspace_removes_a_selection()
    {
        UIInputField field = Field("abcdef");
        WithKeyHeld(Key.LeftShift, Key.Home);
        Assert.Equal("abcdef", field.SelectedText);
        // Shift+Home left the caret at 0, yet a plain Right ends at 6: it jumps to the right end
        // of the selection instead of moving one step from the caret.
        Tap(Key.Right);
        Assert.Equal((false, 6), (field.HasSelection, field.CaretPosition));

        // Selects "ef", so the single Backspace below has to remove two characters.
        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left);
        Tap(Key.Backspace);
        Assert.Equal("abcd", field.Text);
    }

    private void WithKeysHeld(Key[] held, params Key[] taps)
    {
        // The foreach gives every queued lambda its own key, so each presses the right one
        // whenever it runs. The modifiers are queued before the first tap so that the taps arrive
        // as a chord.
        foreach (Key key in held)
            Host.Backend.QueueInput(s => s.PressKey(key));
        foreach (Key key in taps)
            Tap(key);
        foreach (Key key in held)
            Host.Backend.QueueInput(s => s.ReleaseKey(key));
        Host.Step();
    }

    [Theory]
    // Ctrl+Left: to the start of the word before the caret, over what lies between words.
    [InlineData("hello big world", 15, "Left", 1, 10)]
    [InlineData("hello big world", 15, "Left", 2, 6)]
    [InlineData("hello big world", 15, "Left", 4, 0)]
    [InlineData("hello big world", 8, "Left", 1, 6)] // from inside a word: its own start
    [InlineData("one,  two", 9, "Left", 1, 6)]
    [InlineData("one,  two", 6, "Left", 1, 0)]
    // Ctrl+Right: past the word after the caret to the start of the next one; after the last, the end.
    [InlineData("hello big world", 0, "Right", 1, 6)]
    [InlineData("hello big world", 0, "Right", 2, 10)]
    [InlineData("hello big world", 0, "Right", 3, 15)]
    [InlineData("hello big world", 7, "Right", 1, 10)]
    [InlineData("snake_case x2", 0, "Right", 1, 11)] // underscores and digits belong to words
    [InlineData("你好 世界", 0, "Right", 1, 3)] // a run of Chinese characters is one word
    [InlineData("a 😀 b", 6, "Left", 1, 5)] // an emoji lies between words, never split
    [InlineData("a 😀 b", 2, "Right", 1, 5)]
    public void Ctrl_with_the_arrows_moves_the_caret_by_words(string text, int caret, string arrow, int taps, int expected)
    {
        UIInputField field = Field(text);
        // Replaces the caret at the end that Field leaves, so that a case can start inside a word
        // or between words.
        field.CaretPosition = caret;
        // Words in "hello big world" start at 0, 6 and 10. From 15, taps to the left give 10, 6
        // and 0, and the fourth stays at 0 rather than failing.
        WithKeysHeld([Key.LeftControl], Enumerable.Repeat(Enum.Parse<Key>(arrow), taps).ToArray());
        Assert.Equal((expected, false), (field.CaretPosition, field.HasSelection));
    }

    [Fact]
    public void Ctrl_shift_with_the_arrows_selects_by_words_and_ctrl_backspace_and_delete_remove_them()
    {
        UIInputField field = Field("alpha beta gamma");
        WithKeysHeld([Key.LeftControl, Key.LeftShift], Key.Left, Key.Left);
        Assert.Equal("beta gamma", field.SelectedText);
        // Moves the free end from 6 on to 11 while the other end stays at 16, which shrinks the
        // selection to "gamma".
        WithKeysHeld([Key.LeftControl, Key.LeftShift], Key.Right);
        Assert.Equal("gamma", field.SelectedText);

        // Setting the caret also drops the selection; otherwise the next chord would remove
        // "gamma" instead of "beta".
        field.CaretPosition = 10; // after "beta"
        WithKeysHeld([Key.LeftControl], Key.Backspace);
        Assert.Equal(("alpha  gamma", 6), (field.Text, field.CaretPosition));
        // The caret now stands between two spaces, and the next word starts one character on, so
        // this removes a single space. The second Delete starts at "gamma" and takes the whole
        // word.
        WithKeysHeld([Key.LeftControl], Key.Delete);
        Assert.Equal(("alpha gamma", 6), (field.Text, field.CaretPosition));
        WithKeysHeld([Key.LeftControl], Key.Delete);
        Assert.Equal(("alpha ", 6), (field.Text, field.CaretPosition));

        // With a selection, Ctrl+Backspace removes only the selection.
        field.Text = "one two three";
        field.CaretPosition = 13;
        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left);
        WithKeysHeld([Key.LeftControl], Key.Backspace);
        Assert.Equal("one two thr", field.Text);
    }

    [Fact]
    public void A_password_does_not_show_its_words_to_ctrl_with_the_arrows()
    {
        UIInputField field = Field("my secret pass", InputContentType.Password);
        // Position 5 lies inside "secret", where plain text would stop at 3 on the left. Going to
        // 0 and then to 14 shows that the whole password counts as one word, so its spaces are not
        // given away.
        field.CaretPosition = 5;
        WithKeysHeld([Key.LeftControl], Key.Left);
        Assert.Equal(0, field.CaretPosition);
        WithKeysHeld([Key.LeftControl], Key.Right);
        Assert.Equal(14, field.CaretPosition);
        WithKeysHeld([Key.LeftControl], Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Ctrl_a_selects_all_ctrl_c_copies_the_selection_and_ctrl_x_cuts_it()
    {
        UIInputField field = Field("copy me");
        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left);
        WithKeyHeld(Key.LeftControl, Key.C);
        Assert.Equal("me", Screen.ClipboardText);

        // Both taps share one hold of Ctrl: A widens the selection from "me" to the full text
        // before X cuts it.
        WithKeyHeld(Key.LeftControl, Key.A, Key.X);
        Assert.Equal("copy me", Screen.ClipboardText);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_password_is_never_copied_or_cut()
    {
        // A known clipboard value makes a forbidden copy or cut visible, since either would
        // overwrite it.
        Screen.ClipboardText = "before";
        UIInputField field = Field("s3cret", InputContentType.Password);
        WithKeyHeld(Key.LeftControl, Key.A, Key.C, Key.X);

        Assert.Equal("before", Screen.ClipboardText);
        Assert.Equal("s3cret", field.Text);
    }

    [Fact]
    public void Dragging_over_the_text_selects_and_the_selection_is_drawn_behind_it()
    {
        UIInputField field = Field("drag over me");
        // Starts just inside the text's left edge at 105 and ends beyond the last letter, so the
        // selection spans the full string.
        Press(106, 120);
        MoveTo(200, 120);
        MoveTo(390, 120);
        Release();

        Assert.Equal("drag over me", field.SelectedText);
        Host.Step();
        // Single fails unless exactly one image named "Selection" is a child of the text; children
        // without a UIImage yield null and are filtered out first.
        UIImage highlight = field.TextComponent!.Transform.Children
            .Select(c => c.SceneObject.GetComponent<UIImage>()).Single(i => i is not null && i.SceneObject.Name == "Selection")!;
        Assert.True(highlight.Enabled);
        Assert.True(highlight.RectTransform.SizeDelta.X > 50f);
    }
}
