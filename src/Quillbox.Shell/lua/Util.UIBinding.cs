using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Connects UI controls to Lua functions. Each operation does nothing without an object, a function or the
    /// control it needs. The listeners keep the function for as long as the control lives; nothing here releases
    /// it. A Lua error in a handler is one error line naming it, with Lua's traceback (<see cref="LuaHandlerGuard"/>);
    /// a handler whose Lua state has closed (a restart) is skipped. The Lua function parameters may be nil; see <see cref="LuaHelper"/> for why they carry no "?".
    /// </summary>
    public static partial class Util
    {
        /// <summary>On every click, <c>luafunc(go)</c>, after the listeners already there.</summary>
        public static void AddClick(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UIButton>() is not { } button)
                return;
            button.OnClick.AddListener(() => LuaHandlerGuard.Run(luafunc, "click handler", () => luafunc.Run(go)));
        }

        /// <summary>Like <see cref="AddClick"/>, but the click's listeners are removed first, so only this function runs.</summary>
        public static void AddOnceClick(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UIButton>() is not { } button)
                return;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => LuaHandlerGuard.Run(luafunc, "click handler", () => luafunc.Run(go)));
        }

        /// <summary>
        /// <c>luafunc(go)</c> once per press held longer than <paramref name="interval"/> seconds; the object gets a
        /// <see cref="LongPressButton"/> when it has none, and that component's earlier listeners are removed.
        /// </summary>
        public static void AddLongPressClick(SceneObject go, LuaFunction luafunc, float interval)
        {
            if (go is null || luafunc is null)
                return;
            LongPressButton press = go.GetComponent<LongPressButton>() ?? go.AddComponent<LongPressButton>();
            press.interval = interval;
            press.onLongPress.RemoveAllListeners();
            press.onLongPress.AddListener(() => LuaHandlerGuard.Run(luafunc, "long-press handler", () => luafunc.Run(go)));
        }

        /// <summary>On every change of the selected option, <c>luafunc(index)</c>.</summary>
        public static void AddDropDownOptionEvent(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UIDropdown>() is not { } dropdown)
                return;
            dropdown.OnValueChanged.AddListener(index => LuaHandlerGuard.Run(luafunc, "option handler", () => luafunc.Run(index)));
        }

        /// <summary>On every value change, <c>luafunc(go, value)</c>.</summary>
        public static void AddScrollBar(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UIScrollbar>() is not { } scrollbar)
                return;
            scrollbar.OnValueChanged.AddListener(value => LuaHandlerGuard.Run(luafunc, "scroll handler", () => luafunc.Run(go, value)));
        }

        /// <summary>On every value change, <c>luafunc(go, value)</c>.</summary>
        public static void AddSlider(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UISlider>() is not { } slider)
                return;
            slider.OnValueChanged.AddListener(value => LuaHandlerGuard.Run(luafunc, "slider handler", () => luafunc.Run(go, value)));
        }

        /// <summary>On every value change, <c>func(isOn)</c>.</summary>
        public static void AddToggle(SceneObject go, LuaFunction func)
        {
            if (go is null || func is null || go.GetComponent<UIToggle>() is not { } toggle)
                return;
            toggle.OnValueChanged.AddListener(isOn => LuaHandlerGuard.Run(func, "toggle handler", () => func.Run(isOn)));
        }

        /// <summary>On every change of the text, <c>func(text)</c>.</summary>
        public static void AddInputField_OnValueChanged(SceneObject go, LuaFunction func)
        {
            if (go is null || func is null || go.GetComponent<UIInputField>() is not { } input)
                return;
            input.OnValueChanged.AddListener(text => LuaHandlerGuard.Run(func, "input handler", () => func.Run(text)));
        }

        /// <summary>When editing ends, <c>func(text)</c>.</summary>
        public static void AddInputField_OnEndEdit(SceneObject go, LuaFunction func)
        {
            if (go is null || func is null || go.GetComponent<UIInputField>() is not { } input)
                return;
            input.OnEndEdit.AddListener(text => LuaHandlerGuard.Run(func, "end-edit handler", () => func.Run(text)));
        }

        /// <summary>Appends one option with the text <paramref name="optionName"/>.</summary>
        public static void AddDropDownOption(SceneObject go, string optionName)
        {
            if (go is null || go.GetComponent<UIDropdown>() is not { } dropdown)
                return;
            dropdown.AddOptions(new[] { optionName ?? "" });
        }

        /// <summary>The listener of <paramref name="go"/>, added when it has none; null for no object.</summary>
        public static EventTriggerListener? GetEventTriggerListener(SceneObject go) =>
            go is null ? null : EventTriggerListener.Get(go);

        /// <summary>The listener <paramref name="go"/> already has, or null; never adds one.</summary>
        public static EventTriggerListener? GetEventTriggerListenerWithNil(SceneObject go) =>
            go?.GetComponent<EventTriggerListener>();
    }
}
