using System.Globalization;
using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// The update panel's progress bar: moves towards <see cref="cur"/> each frame, and its caption ("37%") always reads
    /// what the bar shows, so the two never disagree while the bar fills.
    /// </summary>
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
            WriteCaption(value);
        }

        public void UpdateValue(float value) => cur = value;

        public void UpdateValue(float current, float max) => cur = current / max;

        protected override void OnUpdate()
        {
            if (slider is null)
            {
                WriteCaption(cur);
                return;
            }
            // Close enough is taken as there, so the caption ends on the value asked for (100%, not 99%).
            if (Math.Abs(slider.Value - cur) < 0.005f)
                slider.Value = cur;
            else
                slider.Value += (cur - slider.Value) * Math.Clamp(GameTime.DeltaTime * 5f, 0f, 1f);
            WriteCaption(slider.Value);
        }

        private void WriteCaption(float value)
        {
            if (progress is null)
                return;
            string text = ((int)Math.Floor(Math.Clamp(value, 0f, 1f) * 100 + 0.0001f)).ToString(CultureInfo.InvariantCulture) + "%";
            if (progress.Text != text)
                progress.Text = text;
        }
    }
}
