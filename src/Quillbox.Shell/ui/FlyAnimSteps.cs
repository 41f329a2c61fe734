/*
 * Maps an authored step onto a tween for its target. Build picks a maker by change type, the maker
 * sets the end value and, shakes apart, the start value through ApplyInit, and Configure adds the
 * timing. A null result means the target lacks what the step needs or the type is not handled. A
 * child fade needs several tweens, so it returns an idle one and hands the real ones out through
 * children, without joining them to it.
 */
using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>Turns one <see cref="ChangeTween"/> into its tween (or none), with the step's ease, delay and loops.</summary>
    internal static class FlyAnimSteps
    {
        public static Tween? Build(ChangeTween step, Transform target, ref List<Tween>? children)
        {
            // Arms are tried from the top, so the RectTransform arm has to stay above the plain
            // Move and LocalMove arms; for such a target both kinds drive the anchored position. A
            // shake uses changeV3.X as its strength on both axes.
            Tween? tween = step.changeType switch
            {
                ChangeType.Move or ChangeType.LocalMove when target is RectTransform rect => Anchored(step, rect),
                ChangeType.Move => Vector(step, target, () => target.Position, v => target.Position = v),
                ChangeType.LocalMove => Vector(step, target, () => target.LocalPosition, v => target.LocalPosition = v),
                ChangeType.EulerAngles => Vector(step, target, () => target.WorldEulerAngles, v => target.WorldEulerAngles = v),
                ChangeType.LocalEulerAngles => Vector(step, target, () => target.LocalEulerAngles, v => target.LocalEulerAngles = v),
                ChangeType.Scale => Vector(step, target, () => target.LocalScale, v => target.LocalScale = v),
                ChangeType.Shake when target is RectTransform rect =>
                    rect.ShakeAnchoredPosition(step.duration, new Vector2(step.changeV3.X), (int)step.changeV3.Y, step.changeV3.Z, fadeOut: true),
                ChangeType.Fade when target.SceneObject.GetComponent<Graphic>() is { } graphic => Fade(step, graphic),
                ChangeType.FadeChild => FadeChildren(step, target, ref children),
                _ => null,
            };
            if (tween is null)
                return null;
            Configure(tween, step);
            return tween;
        }

        private static void Configure(Tween tween, ChangeTween step)
        {
            tween.SetEase(step.curveType);
            // A delay of zero or less is not applied, and neither is a loop count of 0; negative
            // loop counts are passed on.
            if (step.delay > 0f)
                tween.SetDelay(step.delay);
            if (step.loop != 0)
                tween.SetLoops(step.loop, step.loopType);
        }

        // The start value goes on while the sequence is built (isInit) or when the step begins.
        private static void ApplyInit(ChangeTween step, Tween tween, Action apply)
        {
            // With isInit the target takes its start value at once, even if the step plays late in
            // the sequence.
            if (step.isInit)
                apply();
            else
                tween.OnStart += apply;
        }

        /// <summary>
        /// The get and set delegates choose the property, so one method serves positions, angles
        /// and scale.
        /// </summary>
        private static Tween Vector(ChangeTween step, Transform target, Func<Vector3> get, Action<Vector3> set)
        {
            Tweener<Vector3> tween = Tweens.To(get, set, step.changeV3, step.duration).SetTarget(target);
            ApplyInit(step, tween, () => set(step.initV3));
            return tween;
        }

        private static Tween Anchored(ChangeTween step, RectTransform rect)
        {
            Tweener<Vector2> tween = rect.AnchoredMoveTo(new Vector2(step.changeV3.X, step.changeV3.Y), step.duration);
            ApplyInit(step, tween, () =>
            {
                rect.AnchoredPosition = new Vector2(step.initV3.X, step.initV3.Y);
                // Z is not tweened: initV3.Z is set once and changeV3.Z goes unused. LocalPosition
                // is read after the anchored write, so the new X and Y are kept.
                rect.LocalPosition = rect.LocalPosition with { Z = step.initV3.Z };
            });
            return tween;
        }

        private static Tween Fade(ChangeTween step, Graphic graphic)
        {
            Tweener<float> tween = graphic.FadeTo(step.changeFloat, step.duration);
            ApplyInit(step, tween, () => graphic.Color = graphic.Color.WithAlpha(step.initFloat));
            return tween;
        }

        private static Tween FadeChildren(ChangeTween step, Transform target, ref List<Tween>? children)
        {
            var graphics = new List<Graphic>();
            target.SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
            Graphic? own = target.SceneObject.GetComponent<Graphic>();
            // Replaces whatever list the caller passed in; other change types leave the reference
            // untouched.
            children = [];
            foreach (Graphic graphic in graphics)
            {
                // The search covers the target itself as well, and its own graphic is not to fade
                // with the children.
                if (ReferenceEquals(graphic, own))
                    continue;
                Tween child = Fade(step, graphic);
                // Build configures just the idle tween it gets back, so each child needs the same
                // ease, delay and loops set here to keep in time with it.
                Configure(child, step);
                children.Add(child);
            }
            // Takes up the step's duration even when there are no children to fade.
            return Tweens.Idle(step.duration).SetTarget(target);
        }
    }
}
