namespace Quillbox.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition using it sets back to false.</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

/// <summary>A test on a parameter (its index in the controller's list) that a transition needs.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A way from one state (or from any state when <see cref="From"/> is -1) to another: taken when every condition
/// holds and, with an exit time, once the source state's normalized time reaches it; <see cref="Duration"/>
/// seconds later the target state is the current one.
/// </summary>
public sealed record AnimatorTransition(int From, int To, AnimatorCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration);

/// <summary>A state of a layer: its clip, a speed multiplier, and the hashes the animator reports it by.</summary>
public sealed record AnimatorState(string Name, AnimatorClip Clip, float Speed, int ShortNameHash, int FullPathHash);

/// <summary>A layer: states, the state it starts in, and its transitions (any-state ones first, then in authored order).</summary>
public sealed record AnimatorLayer(string Name, AnimatorState[] States, int DefaultState, AnimatorTransition[] Transitions);

/// <summary>
/// An animator's state machine as authored ("*.animator.json"): parameters, and layers of states whose clips
/// animate sprites, transforms and colours, joined by transitions. Read by <see cref="AnimatorControllerJson"/>.
/// Sprites are named; <see cref="SpriteResolver"/> (set by the archive that holds the controller) finds them.
/// </summary>
public sealed class AnimatorController : Asset
{
    public AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers) : base(name)
    {
        Parameters = parameters;
        Layers = layers;
    }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorLayer[] Layers { get; }

    /// <summary>Finds a sprite named by a clip; null finds none (sprite curves then change nothing).</summary>
    public Func<string, Sprite?>? SpriteResolver { get; set; }

    private readonly Dictionary<string, Sprite?> m_sprites = new(StringComparer.Ordinal);

    /// <summary>The sprite of that name, resolved once.</summary>
    public Sprite? FindSprite(string name)
    {
        if (!m_sprites.TryGetValue(name, out Sprite? sprite))
            m_sprites[name] = sprite = SpriteResolver?.Invoke(name);
        return sprite;
    }

    /// <summary>The index of the parameter of that name, or -1.</summary>
    public int ParameterIndex(string name) => Array.FindIndex(Parameters, p => p.Name == name);

    /// <summary>The stable 32-bit hash states are reported by (FNV-1a of the UTF-16 text).</summary>
    public static int StringToHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }
}
