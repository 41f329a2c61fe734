using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    // The controls of a panel bound to Lua functions. Click functions are owned here (RemoveClick, ClearClick
    // and the component's destruction release them); the other functions live as long as their control.
    public sealed partial class LuaBehaviour
    {
        /// <summary>
        /// On every click of <paramref name="go"/>'s button, <c>luafunc(go)</c>. The function is recorded under
        /// the object's name; a second object of an already recorded name is refused with an error.
        /// </summary>
        /// <exception cref="ArgumentException">A click function is already recorded under that name.</exception>
        public void AddClick(SceneObject go, LuaFunction luafunc)
        {
            if (go is null || luafunc is null || go.GetComponent<UIButton>() is not { } button)
                return;
            if (!buttons.TryAdd(go.Name, luafunc))
                throw new ArgumentException($"A click function is already recorded for \"{go.Name}\".", nameof(go));
            // A released function (RemoveClick, ClearClick) is skipped rather than called.
            button.OnClick.AddListener(() => LuaHandlerGuard.Run(luafunc, "click handler", () => luafunc.Run(go)));
        }

        /// <summary><see cref="AddClick"/> on the object at the path <paramref name="btnName"/> under <paramref name="root"/>.</summary>
        public void AddClickToChild(Transform root, string btnName, LuaFunction luafunc)
        {
            if (root is null || luafunc is null || string.IsNullOrEmpty(btnName))
                return;
            if (root.Find(btnName) is { } child)
                AddClick(child.SceneObject, luafunc);
        }

        /// <summary>On every value change of <paramref name="go"/>'s toggle, <c>func(isOn)</c>.</summary>
        public void AddToggle(SceneObject go, LuaFunction func) => Util.AddToggle(go, func);

        /// <summary>On every change of <paramref name="go"/>'s input text, <c>func(text)</c>.</summary>
        public void AddInputField_OnValueChanged(SceneObject go, LuaFunction func) => Util.AddInputField_OnValueChanged(go, func);

        /// <summary>When editing of <paramref name="go"/>'s input ends, <c>func(text)</c>.</summary>
        public void AddInputField_OnEndEdit(SceneObject go, LuaFunction func) => Util.AddInputField_OnEndEdit(go, func);
    }
}
