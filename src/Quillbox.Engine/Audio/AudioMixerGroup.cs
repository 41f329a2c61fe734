namespace Quillbox.Engine;

/// <summary>
/// One group of an <see cref="AudioMixer"/>: sources routed to it play at their own volume times the volumes
/// of the group and of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volume)
    {
        audioMixer = mixer;
        this.name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
        AuthoredVolume = volume;
        _volume = volume;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group above this one; null for the top group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The names from the top group down to this one, joined by "/" ("Master/Music").</summary>
    public string Path { get; }

    /// <summary>The volume the mixer file gives, 0..1.</summary>
    public float AuthoredVolume { get; }

    /// <summary>The group's own volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The group's volume times the volumes of every group above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float volume = 1f;
            for (AudioMixerGroup? group = this; group is not null; group = group.Parent)
                volume *= group._volume;
            return volume;
        }
    }
}
