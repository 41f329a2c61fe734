/*
 * Checks text entry in an input field: editing at the caret, ending an edit, filtering, passwords
 * and pasting. Field builds the control with its text and placeholder and records change and
 * end-of-edit events in two lists. A test has to click the field to focus it before typing has any
 * effect. The lists start empty for each test because xUnit makes a new instance of the class per
 * test.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    /// <summary>
    /// A limit of 0 means no limit, as the number cases below rely on.
    /// </summary>
    private UIInputField Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        RectTransform rect = Box("input", 100, 100, 300, 40);
        With<UIImage>(rect);
        var field = With<UIInputField>(rect);
        RectTransform textRect = Box("text", rect, 105, 100, 290, 40);
        var text = With<UIText>(textRect);
        field.TextComponent = text;
        RectTransform placeholderRect = Box("placeholder", rect, 105, 100, 290, 40);
        var placeholder = With<UIText>(placeholderRect);
        placeholder.Text = "Enter a name";
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.CharacterLimit = limit;
        // The listeners go on last, so nothing set up above is recorded.
        field.OnValueChanged.AddListener(_changes.Add);
        field.OnEndEdit.AddListener(_ends.Add);
        return field;
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_keys_edit_around_it()
    {
        UIInputField field = Field();
        Click(300, 120);
        Assert.True(field.IsFocused);
        // The text is still empty here, so it is the focus that hides the placeholder.
        Assert.False(field.Placeholder!.Enabled);

        Type("héllo");
        // Two steps left put the caret after "hél". The first Backspace removes the character just
        // typed there and the second the l before it, leaving "hélo". Delete at the start then
        // takes the h.
        Tap(Key.Left);
        Tap(Key.Left);
        Type("中");
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Tap(Key.Home);
        Tap(Key.Delete);
        Tap(Key.End);
        Type("!");

        Assert.Equal("élo!", field.Text);
        Assert.Equal("élo!", field.TextComponent!.Text);
        Assert.Equal(4, field.CaretPosition);
        // Text typed in one go counts as one change, and keys that only move the caret add none.
        Assert.Equal(["héllo", "hél中lo", "héllo", "hélo", "élo", "élo!"], _changes);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Enter_ends_editing_once_with_the_text_and_keeps_the_field_from_reopening()
    {
        UIInputField field = Field();
        Click(300, 120);
        Type("abc");
        Tap(Key.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal(["abc"], _ends);
        // The field has lost focus, so this character must go nowhere.
        Type("x");
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Losing_the_selection_ends_editing_and_an_emptied_field_shows_its_placeholder()
    {
        UIInputField field = Field();
        Click(300, 120);
        Type("ab");
        Tap(Key.Backspace);
        Tap(Key.Backspace);
        Click(900, 600); // nothing there

        Assert.False(field.IsFocused);
        // Ending is reported once even though the text is empty.
        Assert.Equal([""], _ends);
        Assert.True(field.Placeholder!.Enabled);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a.5-3", "-1253")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    public void Content_rules_and_the_limit_filter_what_is_typed(InputContentType type, int limit, string typed, string expected)
    {
        UIInputField field = Field(type, limit);
        Click(300, 120);
        // A minus sign passes only at the front of an integer, and a second decimal point is
        // dropped while the digits after it stay.
        Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_password_shows_stars_and_ctrl_v_pastes_the_clipboard()
    {
        UIInputField field = Field(InputContentType.Password);
        Screen.ClipboardText = "s3cret";
        Click(300, 120);
        // Control is held by separate queued events, so it is still down when V is tapped and is
        // released only afterwards.
        Host.Backend.QueueInput(s => s.PressKey(Key.LeftControl));
        Tap(Key.V);
        Host.Backend.QueueInput(s => s.ReleaseKey(Key.LeftControl));
        Host.Step();

        Assert.Equal("s3cret", field.Text);
        // The stars are only for show: one per character, while Text keeps the real value.
        Assert.Equal("******", field.TextComponent!.Text);
    }
}
