using Quillbox.Engine;

namespace GameLogic
{
    // Animator queries for the scripts.
    public static partial class Util
    {
        /// <summary>
        /// Seconds the first clip of the animator's controller lasts (the first state of the first layer that has
        /// one); 0 without an animator, a controller or clips.
        /// </summary>
        public static float GetAnimatorTime(Animator? animator)
        {
            if (animator?.Controller is not { } controller)
                return 0f;
            foreach (AnimatorLayer layer in controller.Layers)
                foreach (AnimatorState state in layer.States)
                    if (state.Clip is { } clip)
                        return clip.Length;
            return 0f;
        }
    }
}
