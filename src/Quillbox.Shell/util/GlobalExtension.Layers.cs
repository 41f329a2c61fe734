using Quillbox.Engine;

public static partial class GlobalExtension
{
    /// <summary>Puts <paramref name="gameObj"/> and every object below it, inactive ones included, on the named layer.</summary>
    /// <exception cref="ArgumentException">No layer has that name; nothing is changed.</exception>
    public static void SetLayer(this SceneObject gameObj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
            throw new ArgumentException($"SetLayer: no layer is named '{layerName}'.", nameof(layerName));
        SetLayer(gameObj, layer);
    }

    /// <summary>The same for the scene object of <paramref name="transform"/> (scripts often hold the transform).</summary>
    public static void SetLayer(this Transform transform, string layerName) => SetLayer(transform.SceneObject, layerName);

    /// <summary>The same for the scene object of <paramref name="transform"/>.</summary>
    public static void SetLayer(this Transform transform, int layer) => SetLayer(transform.SceneObject, layer);

    /// <summary>Puts <paramref name="gameObj"/> and every object below it, inactive ones included, on layer <paramref name="layer"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a layer number (0 to 31); nothing is changed.</exception>
    public static void SetLayer(this SceneObject gameObj, int layer)
    {
        ArgumentNullException.ThrowIfNull(gameObj);
        Layers.Check(layer);
        var pending = new Stack<Transform>();
        pending.Push(gameObj.Transform);
        while (pending.TryPop(out Transform? current))
        {
            current.SceneObject.Layer = layer;
            foreach (Transform child in current.Children)
                pending.Push(child);
        }
    }
}
