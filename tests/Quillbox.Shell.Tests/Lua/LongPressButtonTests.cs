/*
 * Checks the long press that scripts bind with Util.AddLongPressClick. BindLongPress installs a
 * Lua function that counts its calls in the global fired, and the tests then press, let game time
 * pass and release. The function must run once per press, during the hold, as soon as the interval
 * has passed.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>Frames are 0.1 s of game time; a press begins in the frame the pointer goes down.</summary>
public sealed class LongPressButtonTests : UILuaTest
{
    private UIImage Target() => UIFactory.CreateImage(Canvas.Transform, "Hold", 0, 0, 200, 80);

    private void BindLongPress(UIImage target, float interval) =>
        RunWith(target.SceneObject, $"fired = 0 Util.AddLongPressClick(go, function(g) fired = fired + 1 last = g.Name end, {interval})");

    [Theory]
    [InlineData(0.4, "0")]
    [InlineData(1.0, "1")]
    [InlineData(3.0, "1")]
    public void A_press_fires_once_when_it_lasts_longer_than_the_interval(double holdSeconds, string fired)
    {
        UIImage target = Target();
        BindLongPress(target, 0.5f);
        Press(target.Transform);
        // The press itself already takes one frame of 0.1 s, so it is subtracted. A hold of 0.4 s
        // stays below the interval of 0.5 s, and one of 3.0 s still fires only once.
        Host.StepSeconds(holdSeconds - 0.1);
        Release();
        Assert.Equal(fired, Global("fired"));
    }

    [Fact]
    public void Each_new_press_fires_again_and_leaving_the_control_cancels_the_press()
    {
        UIImage target = Target();
        BindLongPress(target, 0.5f);
        Press(target.Transform);
        Host.StepSeconds(1.0);
        Release();
        Press(target.Transform);
        Host.StepSeconds(1.0);
        Release();
        Assert.Equal("2", Global("fired"));
        Assert.Equal("Hold", Global("last"));

        Press(target.Transform);
        Host.StepSeconds(0.2);
        // The pointer leaves after about 0.2 s with the button still down; the further second must
        // not count.
        Host.Backend.MovePointer(5, 5);
        Host.StepSeconds(1.0);
        Assert.Equal("2", Global("fired"));
    }

    [Fact]
    public void Binding_again_replaces_the_function_and_the_interval()
    {
        UIImage target = Target();
        BindLongPress(target, 0.5f);
        RunWith(target.SceneObject, "Util.AddLongPressClick(go, function() second = (second or 0) + 1 end, 2)");
        LongPressButton press = target.SceneObject.GetComponent<LongPressButton>()!;
        Assert.Equal(2f, press.interval);
        // The second binding reuses the component, so the first function cannot fire beside the
        // new one.
        Assert.Single(target.SceneObject.GetComponents<LongPressButton>());

        Press(target.Transform);
        // 1.5 s is past the old interval of 0.5 s but short of the new 2 s, so neither function
        // may have run yet.
        Host.StepSeconds(1.5);
        Assert.Null(State.GetGlobal("second"));
        Host.StepSeconds(1.0);
        Release();
        Assert.Equal("0", Global("fired"));
        Assert.Equal("1", Global("second"));
    }
}
