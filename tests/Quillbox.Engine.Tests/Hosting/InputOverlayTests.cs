/*
 * Two recorders, an overlay and a game component, each list what they can read from the input, and
 * the tests compare the lists after a stepped frame. Input is queued on the host's backend first,
 * then Host.Step asks the overlay before the component's OnUpdate runs. What TakeInput returns, or
 * that it throws, decides what the component still sees.
 */
namespace Quillbox.Engine.Tests;

/// <summary>An overlay that takes the frame's input hides it from the game's components and UI; letting go gives it back.</summary>
public sealed class InputOverlayTests : EngineTest
{
    private sealed class Overlay : IInputOverlay
    {
        public bool Taking { get; set; }
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Records before answering, so Seen fills whether or not the input is taken; the order of
        /// the checks is the order the test expects.
        /// </summary>
        public bool TakeInput(InputState input)
        {
            if (input.WentDown(Key.A))
                Seen.Add("A");
            if (input.TypedText.Length > 0)
                Seen.Add(input.TypedText);
            if (input.PrimaryWentDown)
                Seen.Add("click");
            return Taking;
        }
    }

    private sealed class GameSide : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnUpdate()
        {
            InputState input = Engine.Input;
            // Asks both the single-key query and the list of pressed keys, so a press leaking
            // through either one shows up.
            if (input.WentDown(Key.A) || input.KeysWentDown.Count > 0)
                Seen.Add("A");
            if (input.IsHeld(Key.A))
                Seen.Add("held A");
            if (input.TypedText.Length > 0)
                Seen.Add(input.TypedText);
            // PrimaryHeld counts too: a button still down from an earlier frame gives "click"
            // without a new press.
            if (input.PrimaryWentDown || input.PrimaryHeld || input.ButtonWentDown(PointerButton.Right))
                Seen.Add("click");
            if (input.ScrollDelta != 0)
                Seen.Add("wheel");
        }
    }

    [Fact]
    public void Input_the_overlay_takes_never_reaches_the_game_and_held_keys_are_back_when_it_lets_go()
    {
        var overlay = new Overlay { Taking = true };
        Engine.InputOverlay = overlay;
        GameSide game = new SceneObject("game").AddComponent<GameSide>();
        Host.Backend.QueueInput(s =>
        {
            s.PressKey(Key.A);
            s.AddText("a");
            s.PressPrimary();
            s.PressButton(PointerButton.Right);
            s.AddScroll(1);
        });
        Host.Step();
        Assert.Equal(["A", "a", "click"], overlay.Seen);
        Assert.Empty(game.Seen);
        Assert.True(Engine.Input.Hidden);

        // The key is still down when the overlay lets go: the game finds it held, without a new press.
        overlay.Taking = false;
        // Nothing is queued for this frame, so presses, typed text and scroll are gone; "held A"
        // and "click" come from IsHeld and PrimaryHeld alone.
        Host.Step();
        Assert.False(Engine.Input.Hidden);
        Assert.Equal(["held A", "click"], game.Seen);
    }

    [Fact]
    public void An_overlay_that_throws_is_logged_and_the_game_keeps_its_input()
    {
        Engine.InputOverlay = new Throwing();
        GameSide game = new SceneObject("game").AddComponent<GameSide>();
        Host.Backend.TapKey(Key.A);
        Host.Step();
        Assert.Contains("A", game.Seen);
        Assert.Contains(TakeErrors(), l => l.Contains("overlay broke", StringComparison.Ordinal));
    }

    private sealed class Throwing : IInputOverlay
    {
        public bool TakeInput(InputState input) => throw new InvalidOperationException("overlay broke");
    }
}
