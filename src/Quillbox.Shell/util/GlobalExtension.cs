using System.Numerics;
using Quillbox.Engine;

/// <summary>
/// Operations the scripts call on engine objects as if they were their members. Hiding by scale keeps the
/// object active, so its components go on running and its layout is kept.
/// </summary>
public static partial class GlobalExtension
{
    public static void SetActiveByScale(this SceneObject gameObj, bool isShow)
    {
        gameObj.Transform.LocalScale = isShow ? Vector3.One : Vector3.Zero;
    }

    public static void HideByXScale(this SceneObject gameObj)
    {
        gameObj.Transform.LocalScale = new Vector3(0f, 1f, 1f);
    }

    public static void ShowByXScale(this SceneObject gameObj)
    {
        gameObj.Transform.LocalScale = Vector3.One;
    }
}
