namespace Quillbox.Engine;

/// <summary>
/// Where a layer is in a state: the state's hashes, its normalized time (state lengths since it began: 0.5 is
/// half-way through the first pass; a looping state counts on past 1), its clip's length, speed and loop flag.
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name) =>
        AnimatorController.StringToHash(name) is var hash && (hash == ShortNameHash || hash == FullPathHash);
}
