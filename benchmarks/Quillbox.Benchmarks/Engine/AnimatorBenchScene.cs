using System.Numerics;
using System.Text;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// What the animator benchmarks share: a fresh world, two sprites "a" and "b", and <c>count</c> animated objects
/// running one controller beside as many plain objects for the hand-written peer to write.
/// </summary>
internal sealed class AnimatorBenchScene
{
    public AnimatorBenchScene(string controllerJson, int count)
    {
        Quillbox.Engine.Engine.ResetForTests();
        var texture = new Texture2D("t", 2, 2, new byte[16]);
        A = new Sprite("a", texture, new SpriteRect(0, 0, 2, 2), Vector2.Zero);
        B = new Sprite("b", texture, new SpriteRect(0, 0, 2, 2), Vector2.Zero);
        AnimatorController controller = AnimatorControllerJson.Parse("bench", Encoding.UTF8.GetBytes(controllerJson));
        controller.SpriteResolver = name => name == "a" ? A : B;
        Animators = new Animator[count];
        Renderers = new SpriteRenderer[count];
        Transforms = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var animated = new SceneObject("animated");
            animated.AddComponent<SpriteRenderer>();
            Animators[i] = animated.AddComponent<Animator>();
            Animators[i].Controller = controller;
            var plain = new SceneObject("plain");
            Renderers[i] = plain.AddComponent<SpriteRenderer>();
            Transforms[i] = plain.Transform;
        }
    }

    public Sprite A { get; }

    public Sprite B { get; }

    public Animator[] Animators { get; }

    /// <summary>The peer's objects.</summary>
    public SpriteRenderer[] Renderers { get; }

    public Transform[] Transforms { get; }

    /// <summary>One frame of every animator.</summary>
    public void Step(float deltaTime)
    {
        Animator[] animators = Animators;
        for (int i = 0; i < animators.Length; i++)
            animators[i].Step(deltaTime);
    }
}
