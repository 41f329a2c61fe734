using System.Collections;
using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>
/// Counts a number up or down on its object's text label, one step a second. One count runs at a time:
/// starting another stops the first. Main thread only.
/// </summary>
[LuaExport]
public partial class TextHelper : Component
{
    private static readonly WaitSeconds OneSecond = new(1f);

    /// <summary>The running count, if any.</summary>
    private Routine? cur_Co;

    /// <summary>The text label of this object, taken when the component is created; null when it has none.</summary>
    public UIText? content;

    protected override void OnCreate() => content = SceneObject.GetComponent<UIText>();

    /// <summary>
    /// While the object is active: stops a running count and, when there is a label, counts from
    /// <paramref name="startNumber"/> to <paramref name="endNumber"/> in <paramref name="time"/> steps one second
    /// apart, then shows <paramref name="overText"/>.
    /// </summary>
    public void AddNumberText(float startNumber, float endNumber, string overText, float time)
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        Stop_Co();
        if (content is null)
            return;
        UIText label = content;
        StartCount(startNumber, endNumber, overText, time, text => label.Text = text ?? "");
    }

    /// <summary>Stops a running count and shows <paramref name="text"/>.</summary>
    public void ResetText(string text)
    {
        Stop_Co();
        if (content is not null)
            content.Text = text ?? "";
    }

    /// <summary>Stops the running count, if the object is active and one runs.</summary>
    public void Stop_Co()
    {
        if (!SceneObject.ActiveInHierarchy || cur_Co is null)
            return;
        if (cur_Co.IsRunning)
            StopRoutine(cur_Co);
        cur_Co = null;
    }

    /// <summary>
    /// While the object is active: stops a running count and starts one that hands each text to
    /// <paramref name="show"/> (the label's setter), one second apart.
    /// </summary>
    internal void StartCount(float startNumber, float endNumber, string? overText, float time, Action<string?> show)
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        Stop_Co();
        cur_Co = StartRoutine(Count(CountTexts(startNumber, endNumber, overText, time), show));
    }

    private static IEnumerator Count(IEnumerable<string?> texts, Action<string?> show)
    {
        bool first = true;
        foreach (string? text in texts)
        {
            if (!first)
                yield return OneSecond;
            first = false;
            show(text);
        }
    }
}
