/*
 * Drives a JoyStick with simulated pointer input, with direct calls to its drag methods, or with a
 * knob position set by hand. The constructor builds the canvas, pad and knob, wires them to the
 * stick and registers handlers that write begin, move and end events as text into _events. The
 * tests then compare that list, the knob's position and the stick's offset with the expected
 * values.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.UI;

/// <summary>A pad 200 wide at the screen's centre (640, 360) with a 40-unit knob at its centre.</summary>
public sealed class JoyStickTests : ShellTest
{
    private readonly JoyStick _stick;
    private readonly List<string> _events = [];

    public JoyStickTests()
    {
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        UIImage pad = UIFactory.CreateImage(canvas.Transform, "Pad", 0, 0, 200, 200);
        UIImage knob = UIFactory.CreateImage(pad.Transform, "Knob", 0, 0, 40, 40);
        _stick = pad.SceneObject.AddComponent<JoyStick>();
        _stick.viewPivot = pad.RectTransform;
        _stick.pot = knob.RectTransform;
        // Enabled again once set up, as a stick built by content is.
        _stick.Enabled = false;
        _stick.Enabled = true;
        _stick.RigisterJoyStickHandler((_, a) => Record("begin", a), (_, a) => Record("move", a), (_, a) => Record("end", a));
        Host.Step();
    }

    private void Record(string what, JoyStickArgs args) =>
        _events.Add(FormattableString.Invariant($"{what} {args.dir.X:0.##},{args.dir.Y:0.##},{args.dir.Z:0.##}"));

    [Fact]
    public void A_knob_dragged_beyond_the_pad_is_put_back_on_its_circle_and_the_moves_carry_the_unit_direction()
    {
        Assert.Same(_stick, JoyStick.Inst());
        // Half the pad's width of 200; the drag below is limited to this distance.
        Assert.Equal(100f, _stick.radius);
        Host.Backend.PressPrimary(640, 360);
        Host.Step();
        Host.Backend.MovePointer(940, 360); // 300 to the right of the centre
        Host.Step(2);
        Host.Backend.ReleasePrimary();
        Host.Step(2);

        // The pointer is 300 from the centre but the radius is 100, so the knob stops at x = 100.
        Assert.Equal(new Vector2(100, 0), _stick.pot!.AnchoredPosition);
        Assert.Equal("begin 0,0,0", _events[0]);
        Assert.Contains("move 1,0,0", _events);
        Assert.Equal("end 1,0,0", _events[^1]);
        // Leaving out the begin and the end, the rest must be moves, so neither of those two came
        // twice.
        Assert.Equal(_events.Count - 2, _events.Count(e => e.StartsWith("move", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0.5f, -0.5f, 0f, 0f)]
    [InlineData(0.5f, 30f, 0f, 30f)]
    [InlineData(-1f, 1f, -1f, 1f)]
    public void Offsets_strictly_inside_the_dead_zone_count_as_zero_on_their_axis(float x, float y, float offsetX, float offsetY)
    {
        // Track is called directly, without pointer or frame. A distance of exactly 1 is already
        // outside the zone, so -1 and 1 come through unchanged while 0.5 becomes 0.
        _stick.pot!.AnchoredPosition = new Vector2(x, y);
        _stick.Track();

        Assert.Equal(new Vector3(offsetX, offsetY, 0f), _stick.offset);
    }

    [Fact]
    public void A_drag_without_movement_reports_its_start_and_end_with_no_direction_and_no_move()
    {
        _stick.OnBeginDrag(null!);
        _stick.OnEndDrag(null!);
        Host.Step(2);

        Assert.Equal(["begin 0,0,0", "end 0,0,0"], _events);
    }
}
