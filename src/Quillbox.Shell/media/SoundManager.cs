using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// Background music on one channel, faded out and in between tracks (0.02 of volume per frame), short effects
    /// on five channels, and the player's sound switches and volumes in the persistent player settings, read back when
    /// the manager is created. A music volume set while a track plays is reached by the same fade, up or down. Clips
    /// are loaded by name through the resources facade; every loaded clip's hold goes back when its channel lets it go.
    /// Main thread only.
    /// </summary>
    [Quillbox.Lua.LuaExport]
    public sealed class SoundManager : GameCore.SceneSingleton<SoundManager>
    {
        public const string IsPlayMusicKey = "IsPlayMusicKey";
        public const string IsPlayAudioKey = "IsPlayAudioKey";
        public const string MusicVolumeKey = "MusicVolumeKey";
        public const string AudioVolumeKey = "AudioVolumeKey";

        private const float FadeStep = 0.02f;

        private readonly GameCore.ObjectPool<ExtAudioClip> audioClipPool = new(null, clip => clip.UnLoad());
        private readonly int aduioCount = 5;
        private float musicVolume = 1f;
        private float aduioVolume = 1f;
        private bool isPlayMusic = true;
        private bool isPlayAudio = true;
        private ExtAudioSource audioSource = null!;
        private ExtAudioSource[] audioSources = [];
        private ExtAudioClip? nextBGM;

        public float MusicVolume
        {
            get => musicVolume;
            set
            {
                musicVolume = Clamp01(value);
                PlayerSettings.SetFloat(MusicVolumeKey, musicVolume);
            }
        }

        public float AduioVolume
        {
            get => aduioVolume;
            set
            {
                aduioVolume = Clamp01(value);
                PlayerSettings.SetFloat(AudioVolumeKey, aduioVolume);
            }
        }

        public bool IsPlayMusic
        {
            get => isPlayMusic;
            set
            {
                isPlayMusic = value;
                PlayerSettings.SetInt(IsPlayMusicKey, value ? 1 : 0);
            }
        }

        public bool IsPlayAudio
        {
            get => isPlayAudio;
            set
            {
                isPlayAudio = value;
                PlayerSettings.SetInt(IsPlayAudioKey, value ? 1 : 0);
                if (!value)
                    StopAllAudio();
            }
        }

        /// <summary>The music channel (for tests and mixer routing).</summary>
        public ExtAudioSource MusicChannel => audioSource;

        /// <summary>The effect channels in order.</summary>
        public IReadOnlyList<ExtAudioSource> EffectChannels => audioSources;

        /// <summary>The track waiting to replace the current one; null when none waits.</summary>
        public ExtAudioClip? NextMusic => nextBGM;

        /// <summary>Asks for the music track <paramref name="name"/>; the switch happens in the per-frame update.</summary>
        public void PlayMusic(string name)
        {
            if (string.IsNullOrEmpty(name))
                return;
            if (audioSource.clip is { } playing && playing.name == name)
                return;
            try
            {
                ResourcesManager.Instance.LoadAssetAsync<AudioClip>(name, (_, clip) => OnMusicLoaded(name, clip));
            }
            catch (Exception error)
            {
                EngineLog.Error(string.Format("PlayMusic error:{0}", error.Message));
            }
        }

        /// <summary>Plays the effect <paramref name="name"/> once on an effect channel (nothing when effects are off).</summary>
        public void PlayAudio(string name)
        {
            if (string.IsNullOrEmpty(name) || !isPlayAudio)
                return;
            ResourcesManager.Instance.LoadAssetAsync<AudioClip>(name, (_, clip) => OnEffectLoaded(name, clip));
        }

        /// <summary>Stops every effect channel and releases their clips.</summary>
        public void StopAllAudio()
        {
            foreach (ExtAudioSource channel in audioSources)
            {
                channel.Stop();
                ReleaseClip(channel);
            }
        }

        protected override void OnCreate()
        {
            isPlayMusic = PlayerSettings.GetInt(IsPlayMusicKey, 1) == 1;
            isPlayAudio = PlayerSettings.GetInt(IsPlayAudioKey, 1) == 1;
            // The volumes the player chose are kept across launches like the switches.
            musicVolume = Clamp01(PlayerSettings.GetFloat(MusicVolumeKey, 1f));
            aduioVolume = Clamp01(PlayerSettings.GetFloat(AudioVolumeKey, 1f));
            SceneObject.GetOrAddComponent<AudioListener>();
            audioSources = new ExtAudioSource[aduioCount];
            for (int i = 0; i < aduioCount; i++)
                audioSources[i] = SceneObject.AddComponent<ExtAudioSource>();
            audioSource = SceneObject.AddComponent<ExtAudioSource>();
            audioSource.volume = 0f;
            audioSource.loop = true;
            nextBGM = null;
        }

        protected override void OnUpdate()
        {
            if (nextBGM is not null && isPlayMusic)
            {
                if (audioSource.clip is not null && audioSource.volume > 0f)
                {
                    audioSource.volume -= FadeStep;
                    return;
                }
                ReleaseClip(audioSource);
                audioSource.Play(nextBGM);
                nextBGM = null;
            }
            else if (audioSource.clip is not null && audioSource.volume < musicVolume && isPlayMusic)
            {
                if (!audioSource.isPlaying)
                    audioSource.Play();
                audioSource.volume += Math.Min(FadeStep, musicVolume - audioSource.volume);
            }
            else if (audioSource.clip is not null && audioSource.volume > musicVolume && isPlayMusic)
            {
                // A lowered volume is heard too: the track fades down to it at the same pace.
                audioSource.volume -= Math.Min(FadeStep, audioSource.volume - musicVolume);
            }
            else if (!isPlayMusic && audioSource.volume > 0f)
            {
                audioSource.volume -= FadeStep;
                if (audioSource.volume <= 0f)
                    audioSource.Stop();
            }
        }

        private void OnMusicLoaded(string name, AudioClip? clip)
        {
            if (clip is not null && nextBGM is null)
            {
                nextBGM = Wrap(clip);
            }
            else if (clip is not null && !ReferenceEquals(clip, nextBGM!.audioClip))
            {
                // The replaced track never plays: its hold goes back now rather than leak until a restart.
                ExtAudioClip replaced = nextBGM;
                nextBGM = Wrap(clip);
                audioClipPool.Release(replaced);
            }
            else
            {
                ResourcesManager.Instance.UnLoadAsset(name);
            }
        }

        private void OnEffectLoaded(string name, AudioClip? clip)
        {
            if (clip is null)
            {
                ResourcesManager.Instance.UnLoadAsset(name);
                return;
            }
            ExtAudioSource channel = PickEffectChannel();
            if (channel.isPlaying)
                channel.Stop();
            channel.volume = aduioVolume;
            channel.PlayOneShot(Wrap(clip));
        }

        // The last idle channel, or the first when all play; its previous clip is let go before it is reused.
        private ExtAudioSource PickEffectChannel()
        {
            ExtAudioSource? picked = null;
            foreach (ExtAudioSource channel in audioSources)
            {
                if (!channel.isPlaying)
                    picked = channel;
            }
            picked ??= audioSources[0];
            ReleaseClip(picked);
            return picked;
        }

        private ExtAudioClip Wrap(AudioClip clip)
        {
            ExtAudioClip wrapper = audioClipPool.Get();
            wrapper.Init(clip);
            return wrapper;
        }

        // Clears the channel's reference in the same step, so no wrapper goes back to the pool twice.
        private void ReleaseClip(ExtAudioSource channel)
        {
            if (channel.clip is not { } held)
                return;
            channel.clip = null;
            audioClipPool.Release(held);
        }

        private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
