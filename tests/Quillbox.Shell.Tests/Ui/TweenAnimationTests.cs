/*
 * Tests three time-driven animations by stepping the host and reading the values they leave on the
 * scene: the PlayFlyAnim panel steps, the UITweenSpring momentum and the CameraTween drift. A step
 * lasts 0.1 s, so the expected numbers follow from the frame count and the durations. Panel builds
 * the animated object for the first two tests, while the spring and the camera are made inside
 * their own. Callback counters and Tweens.ActiveCount show that an animation ends once and leaves
 * nothing running.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Ui;

public sealed class TweenAnimationTests : ShellTest
{
    /// <summary>
    /// Gives a panel four steps: a move, a fade inserted beside it, a colour step and a scale step.
    /// The fade and the move set their start values when the sequence is built; the scale has
    /// isInit false and so leaves the panel at its present scale until its turn comes.
    /// </summary>
    private static (PlayFlyAnim Fly, RectTransform Rect, UIImage Image) Panel()
    {
        var panel = SceneObject.Create<RectTransform>("Panel");
        UIImage image = panel.AddComponent<UIImage>();
        PlayFlyAnim fly = panel.AddComponent<PlayFlyAnim>();
        fly.tweenSequeue =
        [
            new ChangeTween { changeType = ChangeType.LocalMove, initV3 = new Vector3(-500, 0, 0), changeV3 = Vector3.Zero, duration = 1f },
            new ChangeTween { changeType = ChangeType.Fade, sequeueType = SequeueType.Insert, initFloat = 0f, changeFloat = 1f, duration = 1f },
            new ChangeTween { changeType = ChangeType.Color, duration = 5f },
            new ChangeTween { changeType = ChangeType.Scale, initV3 = new Vector3(0.5f), changeV3 = Vector3.One, duration = 0.5f, isInit = false },
        ];
        return (fly, (RectTransform)panel.Transform, image);
    }

    [Fact]
    public void A_fly_animation_plays_its_steps_forwards_and_then_backwards_to_where_it_began()
    {
        (PlayFlyAnim fly, RectTransform rect, UIImage image) = Panel();
        // Without an "App" object the panel plays by itself as it starts; the explicit play replaces that one.
        Host.Step(1);
        Assert.NotNull(fly.mySeque);
        int shown = 0, hidden = 0;
        fly.PlayAnim(false, () => shown++);
        // Built with the start values applied; the scale step takes its start only when it begins.
        Assert.Equal(new Vector2(-500, 0), rect.AnchoredPosition);
        Assert.Equal(0f, image.Color.A);
        // The move's 1 s plus the scale's 0.5 s. The fade runs alongside the move, and the 5 s
        // colour step adds nothing.
        Assert.Equal(1.5f, fly.mySeque!.Duration);
        Host.Step(5);
        // Five frames are 0.5 s, half of the move and of the fade, and the scale step has not
        // begun.
        Assert.Equal(new Vector2(-250, 0), rect.AnchoredPosition);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Host.Step(12);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(1, shown);

        fly.PlayHideAnim(() => hidden++);
        Host.Step(3);
        // Played backwards, the scale step comes first: 0.3 s of its 0.5 s takes the scale from 1
        // towards 0.5 as far as 0.7.
        Assert.Equal(0.7f, rect.LocalScale.X, 3);
        Host.Step(15);
        Assert.Equal(new Vector2(-500, 0), rect.AnchoredPosition);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(new Vector3(0.5f), rect.LocalScale);
        Assert.Equal(1, hidden);
        // Hiding ran its own callback and did not repeat the one given to PlayAnim.
        Assert.Equal(1, shown);
    }

    [Fact]
    public void Playing_again_leaves_only_the_new_sequence()
    {
        (PlayFlyAnim fly, _, _) = Panel();
        fly.PlayAnim();
        Sequence first = fly.mySeque!;
        fly.PlayAnim();
        Assert.False(first.IsActive);
        Host.Step(1);
        Assert.Equal(1, Tweens.ActiveCount);
        EngineObject.Destroy(fly.SceneObject);
        Host.Step(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_spring_rebounds_decays_and_ends_once_with_its_callback()
    {
        UITweenSpring spring = new SceneObject("Spring").AddComponent<UITweenSpring>();
        spring.LerpMomentum(new Vector3(10, 20, 30));
        spring.Rebound(3, 0.5f);
        // The momentum is first multiplied by 0.35, giving (3.5, 7, 10.5). The rebound then
        // reverses and halves x and y, and leaves z as it is.
        Assert.Equal(new Vector3(-1.75f, -3.5f, 10.5f), spring._startMomentum);
        Assert.Equal(0.35f / 9f, spring._duration, 5);
        Assert.Equal(0f, UITweenSpring.ease(1f));
        Assert.Equal(0.25f, UITweenSpring.ease(0.5f));

        spring.Strength = 0.35f;
        spring.IsUseCallBack = true;
        var updates = new List<Vector3>();
        int ended = 0;
        spring.OnUpdate = updates.Add;
        spring.OnMoveEnd = () => ended++;
        spring.LerpMomentum(new Vector3(4, 0, 0));
        Host.Step(5);
        // The start value is 4 × 0.35 = 1.4, with nothing left over from the rebound. Five frames
        // reach the midpoint, where ease gives 0.25.
        Assert.Equal(1.4f * 0.25f, spring.Momentum.X, 3);
        Host.Step(10);
        Assert.Equal(1, ended);
        Assert.False(spring.Enabled);
        Assert.Equal(Vector3.Zero, spring.Momentum);
        // The updates stop before the ending, which is reported through OnMoveEnd and leaves the
        // momentum at zero.
        Assert.Equal(9, updates.Count);
        Assert.True(updates.Zip(updates.Skip(1)).All(pair => pair.Second.X < pair.First.X));
    }

    [Fact]
    public void The_camera_drift_waits_a_second_then_goes_out_and_back_for_ever()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(1, 1, 0);
        CameraTween drift = camera.AddComponent<CameraTween>();
        drift.duration = 0.5f;
        drift.randomTargetPos1 = new Vector3(2, 0, 0);
        drift.randomTargetPos2 = new Vector3(0, 2, 0);
        drift.randomTargetPos3 = new Vector3(0, 0, 2);
        Host.Step(10);
        Assert.Equal(new Vector3(1, 1, 0), camera.Transform.Position);
        var path = new List<Vector3>();
        // Six moves of 0.5 s take 30 frames, so 70 frames hold two full rounds and the start of a
        // third.
        for (int frame = 0; frame < 70; frame++)
        {
            Host.Step(1);
            path.Add(camera.Transform.Position);
        }
        // The camera starts at (1, 1, 0), so an offset of 2 peaks at 3 on x and y but at 2 on z.
        // The limits lie just below, since a frame need not land exactly on the peak.
        int outX = path.FindIndex(p => p.X > 2.99f);
        int outY = path.FindIndex(p => p.Y > 2.99f);
        int outZ = path.FindIndex(p => p.Z > 1.99f);
        Assert.True(outX >= 0 && outY > outX && outZ > outY, "out along x, then y, then z");
        // Between the x and the y peak the camera must pass its starting point, so the moves go
        // back before the next one goes out.
        Assert.Contains(path.Skip(outX).Take(outY - outX), p => Vector3.Distance(p, new Vector3(1, 1, 0)) < 0.01f);
        // After the six moves the drift starts again with the first offset.
        Assert.Contains(path.Skip(outZ + 6), p => p.X > 2f);
    }
}
