/*
 * Both PlayAudio overloads take the first free source from one shared list, or a new child source
 * when none is free, then set volume and clip and start it. The list only grows: UnloadSound and
 * Reset stop sources and clear their clips but keep them for reuse.
 */
using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// Plays given clips on a growing set of child audio sources (one per overlapping sound). It never loads or
    /// releases resources: its callers own the clips.
    /// </summary>
    public sealed class AudioPlayHelper : Component
    {
        private readonly List<AudioSource> sourceList = [];

        /// <summary>The sources made so far, in order.</summary>
        public IReadOnlyList<AudioSource> Sources => sourceList;

        /// <summary>
        /// Adds count sources to those already there, rather than topping up to count; zero or less
        /// adds none.
        /// </summary>
        public void GenAudioSources(int count)
        {
            for (int i = 0; i < count; i++)
                CreateSource();
        }

        public void PlayAudio(AudioClip? clip, float volume)
        {
            if (clip is null)
                return;
            Play(AvailableSource(), clip, volume);
        }

        /// <summary>
        /// The offset is assigned unchanged to the source's Position, before playback starts.
        /// </summary>
        public void PlayAudio(AudioClip? clip, float volume, Vector3 offset)
        {
            if (clip is null)
                return;
            AudioSource source = AvailableSource();
            source.Transform.Position = offset;
            Play(source, clip, volume);
        }

        /// <summary>Stops every source holding <paramref name="clip"/> and clears its clip.</summary>
        public void UnloadSound(AudioClip? clip)
        {
            foreach (AudioSource source in sourceList)
            {
                // Compares by reference, so one clip playing on several sources is cleared from
                // each; a null clip matches nothing.
                if (source.Clip is not null && ReferenceEquals(source.Clip, clip))
                {
                    source.Stop();
                    source.Clip = null;
                }
            }
        }

        public void Reset()
        {
            foreach (AudioSource source in sourceList)
            {
                source.Stop();
                source.Clip = null;
            }
        }

        private static void Play(AudioSource source, AudioClip clip, float volume)
        {
            source.Volume = volume;
            source.Clip = clip;
            source.Play();
        }

        private AudioSource AvailableSource()
        {
            foreach (AudioSource source in sourceList)
            {
                // A finished source still holds its clip, so the IsPlaying test is what frees it.
                // With 0 and 1 playing and 2 finished, 2 is returned; with all three playing, a
                // source named "3" is created.
                if (source.Clip is null || !source.IsPlaying)
                    return source;
            }
            return CreateSource();
        }

        private AudioSource CreateSource()
        {
            // The count is read before the source is added, so the child's name equals its list
            // index, starting at "0".
            var child = new SceneObject(sourceList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            child.Transform.LocalPosition = Vector3.Zero;
            AudioSource source = child.AddComponent<AudioSource>();
            source.Loop = false;
            source.PlayOnAwake = false;
            sourceList.Add(source);
            return source;
        }
    }
}
