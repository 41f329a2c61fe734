namespace Quillbox.Engine;

/// <summary>
/// Which animation a skeleton plays, how far it is, and the cross-fade from the previous one: over the mix time
/// the pose moves from the previous animation's to the new one's. Events of the current animation fire as its
/// time passes them (every loop).
/// </summary>
public sealed class SkeletonAnimationState
{
    private SkeletonData? m_data;
    private SkeletonAnimationData? m_current;
    private SkeletonAnimationData? m_previous;
    private float m_time;
    private float m_previousTime;
    private bool m_loop;
    private bool m_previousLoop;
    private float m_mixElapsed;
    private float m_mixDuration;

    public string? Current => m_current?.Name;

    /// <summary>Seconds into the current animation (growing past its length when it loops).</summary>
    public float Time => m_time;

    public bool IsMixing => m_previous is not null && m_mixElapsed < m_mixDuration;

    internal void Attach(SkeletonData? data)
    {
        m_data = data;
        m_current = m_previous = null;
        m_time = m_previousTime = 0f;
    }

    /// <summary>Starts <paramref name="name"/>, cross-fading from the current animation over <paramref name="mixDuration"/> seconds.</summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public void SetAnimation(string name, bool loop, float mixDuration = 0.2f)
    {
        if (m_data is null || !m_data.Animations.TryGetValue(name, out SkeletonAnimationData? animation))
            throw new ArgumentException($"The skeleton has no animation '{name}'.", nameof(name));
        if (m_current is not null && mixDuration > 0f)
        {
            m_previous = m_current;
            m_previousTime = m_time;
            m_previousLoop = m_loop;
            m_mixElapsed = 0f;
            m_mixDuration = mixDuration;
        }
        else
        {
            m_previous = null;
        }
        m_current = animation;
        m_loop = loop;
        m_time = -1e-6f;
    }

    /// <summary>Advances the times; <paramref name="onEvent"/> gets the name of every event passed.</summary>
    public void Update(float deltaTime, Action<string>? onEvent)
    {
        if (m_current is null || deltaTime <= 0f)
            return;
        float from = m_time, to = m_time + deltaTime;
        m_time = to;
        m_previousTime += deltaTime;
        m_mixElapsed += deltaTime;
        if (onEvent is not null)
            RaiseEvents(m_current, from, to, onEvent);
    }

    /// <summary>Puts the pose of this moment into <paramref name="pose"/> (setup pose first).</summary>
    public void Apply(SkeletonPose pose)
    {
        pose.SetToSetupPose();
        if (m_current is null)
            return;
        if (IsMixing)
        {
            pose.Apply(m_previous!, Local(m_previous!, m_previousTime, m_previousLoop), 1f);
            pose.Apply(m_current, Local(m_current, m_time, m_loop), m_mixElapsed / m_mixDuration, unkeyedToSetup: true);
        }
        else
        {
            pose.Apply(m_current, Local(m_current, m_time, m_loop), 1f);
        }
    }

    private static float Local(SkeletonAnimationData animation, float time, bool loop)
    {
        if (time <= 0f || animation.Duration <= 0f)
            return Math.Max(0f, time);
        return loop ? time % animation.Duration : Math.Min(time, animation.Duration);
    }

    private void RaiseEvents(SkeletonAnimationData animation, float from, float to, Action<string> onEvent)
    {
        float length = animation.Duration;
        if (!m_loop || length <= 0f)
        {
            foreach ((float time, string name) in animation.Events)
            {
                if (time > from && time <= to)
                    onEvent(name);
            }
            return;
        }
        // Each pass over a loop's events, from the loop the old time was in to the loop of the new one.
        int firstLoop = (int)MathF.Floor(Math.Max(0f, from) / length), lastLoop = (int)MathF.Floor(to / length);
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach ((float time, string name) in animation.Events)
            {
                float at = loop * length + time;
                if (at > from && at <= to)
                    onEvent(name);
            }
        }
    }
}
