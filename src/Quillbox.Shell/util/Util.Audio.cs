using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    // The audio mixer routing and a world-to-UI projection, for the scripts.
    public static partial class Util
    {
        public const string GameAudioMixerName = "GameAudioMixer";

        /// <summary>Routes <paramref name="audioSource"/> to the first group of the game's mixer whose path matches <paramref name="resName"/>; nothing without one.</summary>
        public static void SetAudioMixer(string resName, AudioSource audioSource)
        {
            if (!App.ResourcesReady || ResourcesManager.Instance.LoadAsset<AudioMixer>(GameAudioMixerName) is not { } mixer)
                return;
            if (mixer.FindMatchingGroups(resName) is [var group, ..])
                audioSource.OutputAudioMixerGroup = group;
        }

        /// <summary>
        /// Where <paramref name="worldPos"/>, seen by <paramref name="camera3D"/>, lies in the local space of
        /// <paramref name="rectTransform"/> seen by <paramref name="cameraUI"/>, as (x, y, 0).
        /// </summary>
        public static Vector3 WorldToLocalInRect(Camera camera3D, Vector3 worldPos, Camera? cameraUI, RectTransform rectTransform)
        {
            Vector2 screen = camera3D.WorldToScreenPoint(worldPos);
            rectTransform.ScreenPointToLocal(screen, cameraUI, out Vector2 local);
            return new Vector3(local, 0f);
        }
    }
}
