/*
 * Tests the tween shortcuts on transforms, images and canvas groups through a real scene object.
 * Each test starts its tweens, steps the host to a point inside their 1 s run and compares the
 * properties with values worked out by hand. The second goes on past the end to check the return
 * to the start.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Tweening;

public sealed class TweenShortcutTests : EngineTest
{
    [Fact]
    public void Shortcuts_change_their_property_and_target_their_object()
    {
        var panel = SceneObject.Create<RectTransform>("Panel");
        var rect = (RectTransform)panel.Transform;
        UIImage image = panel.AddComponent<UIImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();

        rect.AnchoredMoveTo(new Vector2(100, 50), 1f).SetEase(Ease.Linear);
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);
        panel.Transform.LocalRotateTo(new Vector3(0, 0, 350), 1f).SetEase(Ease.Linear);
        // Five frames are half of each linear tween, so every property is midway: alpha 1 to 0
        // gives 0.5 with red, green and blue untouched, and 1 to 0.5 gives 0.75.
        Host.Step(5);

        Assert.Equal(new Vector2(50, 25), rect.AnchoredPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.75f, group.Alpha, 3);
        // 350 degrees is reached the short way, through -5 at the middle.
        Assert.InRange(panel.Transform.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z, -5.1f, -4.9f);
        // A count of 1 shows that image and group are each the target of their own fade, apart
        // from the transform's tweens.
        Assert.Equal(1, Tweens.Kill(image));
        Assert.Equal(1, Tweens.Kill(group));
    }

    [Fact]
    public void Punch_and_shake_move_away_and_end_where_they_started()
    {
        var box = SceneObject.Create<RectTransform>("Box");
        var rect = (RectTransform)box.Transform;
        rect.AnchoredPosition = new Vector2(10, 10);
        box.Transform.LocalScale = Vector3.One;
        var shakenAt = new List<Vector2>();
        rect.ShakeAnchoredPosition(1f, new Vector2(20, 20), vibrato: 10).WhenUpdated(() => shakenAt.Add(rect.AnchoredPosition));
        box.Transform.PunchScale(new Vector3(0.5f), 1f, vibrato: 4);
        Host.Step(3);
        Assert.NotEqual(Vector3.One, box.Transform.LocalScale);
        Host.Step(8);
        Assert.Equal(new Vector2(10, 10), rect.AnchoredPosition);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.Contains(shakenAt, p => Vector2.Distance(p, new Vector2(10, 10)) > 2f);
        // The limit applies to the distance, not to each axis, and the extra 0.01 allows for
        // rounding. The check before it rules out a shake that never moves.
        Assert.All(shakenAt, p => Assert.True(Vector2.Distance(p, new Vector2(10, 10)) <= 20.01f));
    }
}
