/*
 * Runs action sequences frame by frame and records what their actions did in _calls. Sequences are
 * made through the static methods of ActionSequenceSystem or through a Marker component that owns
 * them, and they advance when the host steps. A step lasts 0.1 s here, and a sequence completes
 * one node per frame, which fixes the frame counts used below. An empty listSequence shows that no
 * sequence is left running.
 */
using Cadence;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Ui;

public sealed class ActionSequenceTests : ShellTest
{
    private readonly List<string> _calls = [];

    private static ActionSequenceSystem System => ActionSequenceSystem.Instance;

    [Fact]
    public void A_delayer_runs_its_action_the_frame_after_its_wait_has_passed_the_delay()
    {
        _ = System;
        Host.Step(1);
        ActionSequenceSystem.Delayer(0.95f, () => _calls.Add("ran@" + GameTime.FrameCount));
        // Frame 10 takes the wait past 0.95 s; one node completes per frame, so the action runs in frame 11.
        Host.Step(10);
        // Ten frames make 1.0 s, which is past 0.95 s, but that frame completed the wait and not
        // the action.
        Assert.Empty(_calls);
        Host.Step(1);
        Assert.Single(_calls);
        Host.Step(5);
        Assert.Single(_calls);
        Assert.Empty(System.listSequence);
    }

    [Fact]
    public void A_looper_runs_its_count_and_an_endless_one_runs_until_its_owner_stops_it()
    {
        _ = System;
        ActionSequenceSystem.Looper(0.5f, 3, false, () => _calls.Add("three"));
        var owner = new SceneObject("Owner").AddComponent<Marker>();
        owner.Looper(0.2f, -1, true, cycle => _calls.Add("cycle " + cycle));
        // 25 frames are 2.5 s, enough for three rounds of 0.5 s and for the endless looper to get
        // past its cycle 5 at 0.2 s a round.
        Host.Step(25);
        Assert.Equal(3, _calls.Count(c => c == "three"));
        Assert.Contains("cycle 0", _calls);
        Assert.Contains("cycle 5", _calls);
        Assert.Contains(Log.Of(LogType.Log), l => l == "WWWWWWWWWWWWWWWWWWWWWWWWWWW isActionAtStart not");

        owner.StopSequence();
        int before = _calls.Count;
        Host.Step(10);
        Assert.Equal(before, _calls.Count);
        Assert.Empty(System.listSequence);
    }

    [Fact]
    public void A_destroyed_owner_ends_its_sequence_without_running_further_nodes()
    {
        var owner = new SceneObject("Owner").AddComponent<Marker>();
        owner.Sequence().Interval(0.25f).Action(() => _calls.Add("first")).Interval(0.25f).Action(() => _calls.Add("second"));
        // The wait passes 0.25 s in frame 3 and the action runs in frame 4, so the owner is
        // destroyed during the second wait.
        Host.Step(4);
        Assert.Equal(["first"], _calls);
        EngineObject.Destroy(owner.SceneObject);
        Host.Step(10);
        Assert.Equal(["first"], _calls);
        Assert.Empty(System.listSequence);
    }

    [Fact]
    public void Finished_sequences_and_nodes_are_recycled_and_a_reused_sequence_runs_once()
    {
        ActionSequence repeated = ActionSequenceSystem.Sequence().Action(() => _calls.Add("r")).Loop(3);
        Host.Step(10);
        Assert.Equal(3, _calls.Count);

        ActionSequence reused = ActionSequenceSystem.Sequence();
        Assert.Same(repeated, reused);
        // Had the loop count of 3 survived the recycling, this action would run three times.
        reused.Action(() => _calls.Add("once"));
        Host.Step(10);
        Assert.Equal(1, _calls.Count(c => c == "once"));
    }

    [Fact]
    public void A_condition_holds_its_sequence_until_it_becomes_true()
    {
        bool open = false;
        ActionSequenceSystem.Sequence().Condition(() => open).Action(() => _calls.Add("after"));
        Host.Step(30);
        Assert.Empty(_calls);
        Assert.Single(System.listSequence);
        open = true;
        // One frame completes the condition and the next runs the action, so three are enough.
        Host.Step(3);
        Assert.Equal(["after"], _calls);
    }

    [Fact]
    public void Two_action_nodes_run_in_consecutive_frames_and_a_sequence_made_by_an_action_runs_in_the_same_pass()
    {
        ActionSequenceSystem.Sequence()
            .Action(() => _calls.Add("a@" + GameTime.FrameCount))
            .Action(() =>
            {
                _calls.Add("b@" + GameTime.FrameCount);
                ActionSequenceSystem.Sequence().Action(() => _calls.Add("inner@" + GameTime.FrameCount));
            });
        Host.Step(3);
        // Cuts off "a@" to get the frame number, from which the other two entries are worked out.
        int first = int.Parse(_calls[0][2..]);
        Assert.Equal([$"a@{first}", $"b@{first + 1}", $"inner@{first + 1}"], _calls);
    }

    /// <summary>
    /// Has no behaviour of its own; it is there to own sequences that end with it.
    /// </summary>
    private sealed class Marker : Component;
}
