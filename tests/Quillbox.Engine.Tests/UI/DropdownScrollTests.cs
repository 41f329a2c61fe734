/*
 * Checks how a dropdown's list behaves when it has more options than MaxVisibleItems, and when it
 * has fewer. Rows are 30 high and hang down from y 400, so click positions and scroll offsets
 * follow from the row number. A normalized position of 1 is the top of the list and 0 the bottom.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class DropdownScrollTests : UITest
{
    [Fact]
    public void A_long_list_shows_a_few_options_scrolls_to_the_rest_and_an_option_scrolled_into_view_is_chosen()
    {
        RectTransform rect = Box("dropdown", 100, 400, 200, 30);
        With<UIImage>(rect);
        var dropdown = With<UIDropdown>(rect);
        dropdown.MaxVisibleItems = 5;
        dropdown.AddOptions(Enumerable.Range(0, 20).Select(i => "option " + i));
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        Click(150, 415);
        Assert.True(dropdown.IsExpanded);
        UIScrollRect scroll = dropdown.ListScroll!;
        Assert.Equal(150f, scroll.Viewport.Rect.Height); // five items of 30, hanging below from y 400
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // The backend counts y from the top of the 720-high screen, hence the subtraction. The
        // pointer has to be over the list before the wheel turns.
        Host.Backend.MovePointer(150, 720 - 325);
        Host.Backend.QueueInput(static s => s.AddScroll(-3f)); // three items down
        Host.Step(2);
        Assert.Equal(90f, scroll.Content!.AnchoredPosition.Y, 2);

        // Three rows have scrolled away, so the view starts at option 3 and its third row, y 310
        // to 340, is option 5.
        Click(150, 325); // the third row of the view now shows option 5
        Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([5], chosen);
    }

    [Fact]
    public void A_short_list_does_not_scroll_and_reopening_a_long_one_shows_the_chosen_option()
    {
        RectTransform rect = Box("dropdown", 100, 400, 200, 30);
        With<UIImage>(rect);
        var dropdown = With<UIDropdown>(rect);
        dropdown.AddOptions(["a", "b", "c"]);
        Click(150, 415);
        Assert.Null(dropdown.ListScroll);
        // Closes the list so that the next click opens it anew with the smaller limit.
        dropdown.Hide();

        dropdown.MaxVisibleItems = 2;
        dropdown.SetValueWithoutNotify(2);
        Click(150, 415);
        // Two of three rows fit, so showing the last option means scrolling to the very bottom.
        Assert.Equal(0f, dropdown.ListScroll!.NormalizedPosition.Y, 3);
    }
}
