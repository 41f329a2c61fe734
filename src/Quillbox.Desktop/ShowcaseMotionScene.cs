/*
 * Builds a self-contained page of animated cards and sparks and handles the key that leaves it.
 * Register only stores a builder under the scene name, so nothing is created until that scene is
 * loaded. Build then makes camera, event system, canvas and cards, starts the tweens, and adds the
 * particle system and the key handler. The tweens are started once and not kept, and nothing here
 * updates them per frame.
 */
using System.Numerics;
using Quillbox.Engine;
using static Quillbox.Desktop.ShowcaseWidgets;

namespace Quillbox.Desktop;

/// <summary>
/// The showcase's page of tweens and particles: three cards fly in one after the other, one shakes every two
/// seconds, one fades in and out, and a fountain of sparks bursts behind them. Escape goes back to the first page.
/// </summary>
public static class ShowcaseMotionScene
{
    public const string Name = "ShowcaseMotion";

    public static readonly Color SparkColor = new(1f, 0.62f, 0.1f, 1f);

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.11f, 0.15f, 1f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = SceneObject.Create<RectTransform>("MotionCanvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        Transform root = canvas.Transform;
        Label("Title", root, new Vector2(0, 300), new Vector2(1100, 48), "动画与粒子 · Tweens and particles", 32, TextAnchor.MiddleCenter, Color.White);

        string[] captions = ["飞入 Fly in", "抖动 Shake", "淡入淡出 Fade"];
        for (int i = 0; i < captions.Length; i++)
        {
            // Homes lie 380 units apart: x is -380, 0 and 380 for i = 0, 1, 2. Each card starts
            // 1400 units to the left, so even the last begins at -1020, outside a canvas that ends
            // at -640 at reference size.
            Vector2 home = new(-380 + i * 380, 120);
            UIImage card = Panel("Card" + i, root, home - new Vector2(1400, 0), new Vector2(300, 160), i == 2 ? new Color(0.3f, 0.7f, 0.4f, 1f) : Accent);
            Label("Caption", card.Transform, Vector2.Zero, new Vector2(280, 40), captions[i], 24, TextAnchor.MiddleCenter, Color.White);
            card.RectTransform.AnchoredMoveTo(home, 0.8f).SetEase(Ease.OutBack).SetDelay(0.15f * i);
        }
        RectTransform shaker = (RectTransform)root.Find("Card1")!;
        // One loop is 1.4 s of rest plus 0.6 s of shaking. The rest also keeps the first shake
        // clear of this card's fly-in, which moves the same anchored position until 0.15 + 0.8 =
        // 0.95 s.
        Tweens.Sequence().SetTarget(shaker).SetLoops(-1)
            .AppendInterval(1.4f)
            .Append(shaker.ShakeAnchoredPosition(0.6f, new Vector2(18, 18), vibrato: 20));
        root.Find("Card2")!.SceneObject.GetComponent<UIImage>()!.FadeTo(0.15f, 1.2f).SetDelay(1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Fountain();
        new SceneObject("MotionKeys").AddComponent<ShowcaseMotionKeys>();
    }

    private static void Fountain()
    {
        ParticleSystem sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0, -3f, 0);
        sparks.SetSeed(20);
        sparks.Duration = 1.5f;
        sparks.EmissionRate = 40f;
        // The burst releases 60 sparks at time 0; the steady rate adds 40 × 1.5 = 60 over the
        // duration.
        sparks.Bursts.Add(new ParticleBurst(0f, 60));
        sparks.StartLifetime = 1.6f;
        sparks.StartSpeed = 5f;
        sparks.SpreadAngle = 50f;
        sparks.StartSize = 0.12f;
        sparks.EndSizeMultiplier = 0.3f;
        sparks.Gravity = new Vector3(0, -4f, 0);
        sparks.StartColor = SparkColor;
        sparks.EndColor = new Color(1f, 0.3f, 0.2f, 0f);
    }
}

/// <summary>Escape (the back key) goes back to the showcase's first page.</summary>
public sealed class ShowcaseMotionKeys : Component
{
    protected override void OnUpdate()
    {
        if (Quillbox.Engine.Engine.Input.WentDown(Key.Escape) || Quillbox.Engine.Engine.Input.WentDown(Key.Back))
            Scenes.Load(ShowcaseScene.Name);
    }
}
