namespace Quillbox.Engine;

// The packed side of a tween: while a plain float tween is simply running, its frame runner steps it in a packed
// store instead of through this object. Every setter and control that changes what the packed step reads first
// takes the tween out of the store again (with its position), so the object stays the one truth.
public abstract partial class Tween
{
    /// <summary>The runner whose frame moves the tween; set when it is added, cleared when it is recycled.</summary>
    internal TweenRunner? Runner { get; set; }

    /// <summary>The tween's slot in its runner's packed store, or -1 while the frame steps this object.</summary>
    internal int PackedSlot { get; set; } = -1;

    internal bool IsPacked => PackedSlot >= 0;

    /// <summary>True while the runner's list of objects to step holds the tween.</summary>
    internal bool IsListed { get; set; }

    private float? PackedElapsed => PackedSlot >= 0 ? Runner!.Packed.ElapsedAt(PackedSlot) : null;

    /// <summary>Back to being stepped as an object, at the position the packed step reached.</summary>
    private protected void Unpack()
    {
        if (PackedSlot >= 0)
            Runner!.Unpack(this);
    }

    internal void TakePackedElapsed(float elapsed) => m_elapsed = elapsed;

    /// <summary>
    /// Running forwards past its start and delay with no per-move listener, alone (not in a sequence) and short
    /// of its end: every further move until the end is the eased value and nothing else.
    /// </summary>
    private protected bool IsSimplyRunning =>
        m_started && m_playing && !m_killed && !m_backwards && m_delayDone && !m_complete && m_parent is null
        && m_onUpdate is null && m_onStepComplete is null && m_duration > 0f && m_elapsed >= 0f && m_elapsed < FullDuration;

    /// <summary>Moves the tween into <paramref name="store"/> when the packed step can play it; false otherwise.</summary>
    internal virtual bool TryPack(PackedFloatTweens store) => false;
}
