/*
 * Lets scripts write a value into a slider, toggle, input field, scrollbar or dropdown without
 * waking that control's listeners. The five setters share one sequence: keep the control's event
 * object, install the placeholder of the matching kind, assign the value, restore the kept object.
 * The restore sits in a finally block, so an assignment that throws still leaves the real
 * listeners attached. The placeholders are static fields, shared by all calls.
 */
using Quillbox.Engine;

namespace GameLogic
{
    // Setting a control's value without calling its listeners: the change event is swapped for an empty one
    // while the value is set, then put back.
    public static partial class Util
    {
        /// <summary>
        /// These five must stay without listeners: one added to s_silentSlider, for example, would
        /// run on silent sets of unrelated sliders.
        /// </summary>
        private static readonly UIEvent<float> s_silentSlider = new();
        private static readonly UIEvent<bool> s_silentToggle = new();
        private static readonly UIEvent<string> s_silentInput = new();
        private static readonly UIEvent<float> s_silentScrollbar = new();
        private static readonly UIEvent<int> s_silentDropdown = new();

        public static void SliderSet(UISlider slider, float value)
        {
            // The event object itself is set aside, not emptied, so its listeners need no copying
            // or re-adding.
            UIEvent<float> saved = slider.OnValueChanged;
            slider.OnValueChanged = s_silentSlider;
            try
            {
                slider.Value = value;
            }
            finally
            {
                slider.OnValueChanged = saved;
            }
        }

        public static void ToggleSet(UIToggle toggle, bool isOn)
        {
            UIEvent<bool> saved = toggle.OnValueChanged;
            toggle.OnValueChanged = s_silentToggle;
            try
            {
                toggle.IsOn = isOn;
            }
            finally
            {
                toggle.OnValueChanged = saved;
            }
        }

        public static void InputFieldSet(UIInputField input, string text)
        {
            UIEvent<string> saved = input.OnValueChanged;
            input.OnValueChanged = s_silentInput;
            try
            {
                input.Text = text;
            }
            finally
            {
                input.OnValueChanged = saved;
            }
        }

        public static void ScrollbarSet(UIScrollbar scrollbar, float value)
        {
            UIEvent<float> saved = scrollbar.OnValueChanged;
            scrollbar.OnValueChanged = s_silentScrollbar;
            try
            {
                scrollbar.Value = value;
            }
            finally
            {
                scrollbar.OnValueChanged = saved;
            }
        }

        public static void DropdownSet(UIDropdown dropdown, int index)
        {
            UIEvent<int> saved = dropdown.OnValueChanged;
            dropdown.OnValueChanged = s_silentDropdown;
            try
            {
                // A change event raised by this assignment reaches s_silentDropdown, because the
                // swap came first.
                dropdown.Value = index;
            }
            finally
            {
                dropdown.OnValueChanged = saved;
            }
        }
    }
}
