namespace Quillbox.Engine;

/// <summary>The ear of the scene. <see cref="Volume"/> scales every source; <see cref="Pause"/> holds every source.</summary>
public sealed class AudioListener : Component
{
    private static float s_volume = 1f;

    /// <summary>Master volume 0..1 for all sources.</summary>
    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True holds every playing source until set back.</summary>
    public static bool Pause { get; set; }
}
