/*
 * Assembles the smallest object tree the update panel tests need, wiring by hand the references a
 * template would otherwise fill in. The box gets its three buttons, but a label for the centre one
 * alone; the title and the side labels are not assigned.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Update.Screen;

/// <summary>An update panel built in code with its status line, bar and a message box of three buttons.</summary>
internal sealed class PanelInCode
{
    public PanelInCode(bool checkAppFirst = false)
    {
        var root = new SceneObject("UpdatePanel");
        Tips = new SceneObject("tips").AddComponent<UIText>();
        var bar = new SceneObject("bar");
        Slider = bar.AddComponent<SliderCtrl>();
        Slider.slider = bar.AddComponent<UISlider>();
        var boxObject = new SceneObject("box");
        Box = boxObject.AddComponent<UpdateMsgBox>();
        Box.msg = new SceneObject("msg").AddComponent<UIText>();
        Box.buttonC = new SceneObject("c").AddComponent<UIButton>();
        Box.buttonCText = new SceneObject("ct").AddComponent<UIText>();
        Box.buttonL = new SceneObject("l").AddComponent<UIButton>();
        Box.buttonR = new SceneObject("r").AddComponent<UIButton>();
        Panel = root.AddComponent<UpdatePanel>();
        Panel.tipsText = Tips;
        Panel.slider = Slider;
        Panel.msgBox = Box;
        // Setting the flag after AddComponent is early enough, because the panel takes its first
        // step when the host is stepped later.
        Panel.checkAppFirst = checkAppFirst;
    }

    public UpdatePanel Panel { get; }

    public UpdateMsgBox Box { get; }

    public UIText Tips { get; }

    public SliderCtrl Slider { get; }
}
