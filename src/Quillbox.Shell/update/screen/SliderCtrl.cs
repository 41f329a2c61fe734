using System.Globalization;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>The update panel's progress bar: moves towards <see cref="cur"/> each frame; the caption follows SetValue only.</summary>
    [StableTypeName("SliderCtrl")]
    public sealed class SliderCtrl : Component
    {
        public UISlider? slider;
        public UIText? progress;
        public float cur;

        /// <summary>Jumps to <paramref name="value"/> and writes the caption ("37%" for 0.37).</summary>
        public void SetValue(float value)
        {
            cur = value;
            if (slider is not null)
                slider.Value = value;
            if (progress is not null)
                progress.Text = ((int)Math.Floor(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        public void UpdateValue(float value) => cur = value;

        public void UpdateValue(float current, float max) => cur = current / max;

        protected override void OnUpdate()
        {
            if (slider is null || Math.Abs(slider.Value - cur) < 0.005f)
                return;
            slider.Value += (cur - slider.Value) * Math.Clamp(GameTime.DeltaTime * 5f, 0f, 1f);
        }
    }
}
