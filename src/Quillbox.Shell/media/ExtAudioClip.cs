using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// A clip the sound manager got from the resources facade, with the one hold that load took. Wrappers are
    /// pooled: going back to the pool calls <see cref="UnLoad"/>, which gives the hold back.
    /// </summary>
    public sealed class ExtAudioClip
    {
        public AudioClip? audioClip;

        /// <summary>The clip's object name (its resource name); empty without a clip.</summary>
        public string name => audioClip?.Name ?? "";

        public void Init(AudioClip clip) => audioClip = clip;

        /// <summary>Releases the clip's hold through the resources facade; the reference itself stays.</summary>
        public void UnLoad()
        {
            if (audioClip is not null)
                ResourcesManager.Instance.UnLoadAsset(audioClip.Name);
        }
    }
}
