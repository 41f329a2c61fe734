using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>A channel of the sound manager: the engine's audio source on the same object, and the wrapper it plays.</summary>
    public sealed class ExtAudioSource : Component
    {
        private AudioSource audioSource = null!;
        private ExtAudioClip? m_clip;

        /// <summary>The wrapper last given to the channel; setting it also sets (or clears) the engine source's clip.</summary>
        public ExtAudioClip? clip
        {
            get => m_clip;
            set
            {
                m_clip = value;
                audioSource.Clip = value?.audioClip;
            }
        }

        public bool isPlaying => audioSource.IsPlaying;

        public float volume
        {
            get => audioSource.Volume;
            set => audioSource.Volume = value;
        }

        public bool loop
        {
            get => audioSource.Loop;
            set => audioSource.Loop = value;
        }

        /// <summary>The engine source underneath (mixer group, time).</summary>
        public AudioSource Source => audioSource;

        public void Play() => audioSource.Play();

        public void Play(ExtAudioClip clip)
        {
            this.clip = clip;
            audioSource.Play();
        }

        public void PlayOneShot(ExtAudioClip clip)
        {
            this.clip = clip;
            if (clip.audioClip is { } engineClip)
                audioSource.PlayOneShot(engineClip);
        }

        public void Stop() => audioSource.Stop();

        protected override void OnCreate() => audioSource = SceneObject.AddComponent<AudioSource>();
    }
}
