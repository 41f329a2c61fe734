/*
 * Checks dragging, coasting, springing back, clamping and the scroll bar of a vertical
 * UIScrollRect. The constructor builds the view and its content for each test, as xUnit makes a
 * new instance per test, so no scroll state leaks between them. Tests move the content by pointer,
 * wheel or bar and read its place through Y, which runs from 0 at the top to 1000 - 200 = 800 at
 * the bottom.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

/// <summary>A 200 x 200 view at (100, 100) over a 200 x 1000 list whose top starts at the view's top.</summary>
public sealed class ScrollRectTests : UITest
{
    private readonly UIScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        RectTransform view = Box("view", 100, 100, 200, 200);
        With<UIImage>(view);
        view.SceneObject.AddComponent<UIRectMask>();
        _content = (RectTransform)SceneObject.Create<RectTransform>("content", view).Transform;
        // Anchors and pivot all sit at the top left, so Y is 0 when the tops meet and grows as the
        // content moves up.
        _content.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 1000));
        _scroll = view.SceneObject.AddComponent<UIScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        Host.Step();
    }

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>Presses at the view's centre, moves by <paramref name="step"/> a frame, <paramref name="frames"/> times.</summary>
    private void Drag(float step, int frames)
    {
        Press(200, 200);
        // Positions are counted from the press point, so the pointer moves evenly, one step per
        // frame. The button stays down: the caller has to call Release.
        for (int i = 1; i <= frames; i++)
            MoveTo(200, 200 + step * i);
    }

    [Fact]
    public void Content_let_go_while_moving_coasts_on_slowing_down_and_stops_inside()
    {
        Drag(step: 30, frames: 6);
        float atRelease = Y;
        Release();

        var positions = new List<float> { Y };
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            positions.Add(Y);
        }
        // Differences between neighbouring frames are the speeds. They must shrink and end at
        // exactly 0, so the 40 frames have to be enough for the content to come to rest.
        float[] steps = positions.Zip(positions.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(Y > atRelease + 50, $"coasted from {atRelease} to {Y}");
        Assert.True(steps[0] > steps[5] && steps[5] > steps[10], "the coasting slows down: " + string.Join(", ", steps.Take(12)));
        Assert.Equal(0f, steps[^1]);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.InRange(Y, 0f, 800f);
    }

    [Fact]
    public void Content_dragged_past_its_edge_follows_less_than_the_pointer_and_springs_back_when_let_go()
    {
        Drag(step: -40, frames: 4); // pulls the list's top 120 units down past the view's top (the first move starts the drag)
        float stretched = Y;
        // The pointer pulled 120 units, so anything down to -119 shows resistance, while -20 shows
        // that the content did give way.
        Assert.InRange(stretched, -119f, -20f);
        Release();

        Host.Step(3);
        // After three frames the content must still be on its way, which rules out a jump straight
        // to the edge.
        Assert.InRange(Y, stretched, -0.001f);
        Host.Step(20);
        Assert.Equal(0f, Y, 2);
    }

    [Fact]
    public void Clamped_content_stops_at_its_edges()
    {
        _scroll.MovementType = ScrollMovement.Clamped;
        Drag(step: -40, frames: 4);
        Assert.Equal(0f, Y);
        Release();
        // Asks for far more than the 800 available, and the pointer leaves the view on the way;
        // the drag goes on and the content stops at its end.
        Drag(step: 400, frames: 4);
        Assert.Equal(800f, Y);
    }

    [Fact]
    public void The_scroll_bar_follows_the_content_and_steers_it()
    {
        var bar = With<UIScrollbar>(Box("bar", 300, 100, 20, 200));
        bar.Direction = SliderDirection.BottomToTop;
        _scroll.VerticalScrollbar = bar;
        Host.Step();
        // The handle's share is view over content, 200 / 1000. Value 1 means the top because the
        // bar runs from bottom to top.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        bar.Value = 0.25f;
        // A value of 0.25 leaves 0.75 of the range above the view: 0.75 * 800 = 600.
        Assert.Equal(600f, Y, 2);
        Assert.Equal(0.25f, _scroll.NormalizedPosition.Y, 3);

        // The backend counts y from the top of the 720-high screen, unlike the test helpers, so
        // the view's centre has to be converted.
        Host.Backend.MovePointer(200, 720 - 200);
        Host.Backend.QueueInput(static s => s.AddScroll(-2f));
        Host.Step(2);
        // Two wheel units move the content by 40, from 600 to 640, and the bar follows to 1 - 640
        // / 800 = 0.2.
        Assert.Equal(640f, Y, 2);
        Assert.Equal(0.2f, bar.Value, 3);
    }
}
