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
        Host.Backend.QueueInput(s => s.ReleaseKey(held));
        Host.Step();
    }

    [Fact]
    public void Shift_with_the_arrows_selects_and_typing_replaces_the_selection()
    {
        UIInputField field = Field("hello world");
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
        Tap(Key.Right);
        Assert.Equal((false, 6), (field.HasSelection, field.CaretPosition));

        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left);
        Tap(Key.Backspace);
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Ctrl_a_selects_all_ctrl_c_copies_the_selection_and_ctrl_x_cuts_it()
    {
        UIInputField field = Field("copy me");
        WithKeyHeld(Key.LeftShift, Key.Left, Key.Left);
        WithKeyHeld(Key.LeftControl, Key.C);
        Assert.Equal("me", Screen.ClipboardText);

        WithKeyHeld(Key.LeftControl, Key.A, Key.X);
        Assert.Equal("copy me", Screen.ClipboardText);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_password_is_never_copied_or_cut()
    {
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
        Press(106, 120);
        MoveTo(200, 120);
        MoveTo(390, 120);
        Release();

        Assert.Equal("drag over me", field.SelectedText);
        Host.Step();
        UIImage highlight = field.TextComponent!.Transform.Children
            .Select(c => c.SceneObject.GetComponent<UIImage>()).Single(i => i is not null && i.SceneObject.Name == "Selection")!;
        Assert.True(highlight.Enabled);
        Assert.True(highlight.RectTransform.SizeDelta.X > 50f);
    }
}
