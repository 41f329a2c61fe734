namespace Quillbox.Engine;

/// <summary>
/// The rendering layers scene objects are put on: 32 numbered layers, some with a name. A camera draws the
/// world sprites of the layers in its <see cref="Camera.CullingMask"/>. Layer 0 ("Default") holds every new
/// object; layer 1 is "UI". Content and start-up code name further layers with <see cref="SetName"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    public const int UI = 1;

    /// <summary>A mask with every layer in it.</summary>
    public const int Everything = -1;

    private static readonly string[] s_names = NewTable();

    /// <summary>The number of the layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        lock (s_names)
            return Array.IndexOf(s_names, name);
    }

    /// <summary>The name of a layer; empty when the layer has none.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a layer number (0 to 31).</exception>
    public static string LayerToName(int layer)
    {
        Check(layer);
        lock (s_names)
            return s_names[layer];
    }

    /// <summary>Names a layer (an empty name removes its name).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a layer number.</exception>
    /// <exception cref="ArgumentException">Another layer already has that name.</exception>
    public static void SetName(int layer, string name)
    {
        Check(layer);
        ArgumentNullException.ThrowIfNull(name);
        lock (s_names)
        {
            int other = name.Length == 0 ? -1 : Array.IndexOf(s_names, name);
            if (other >= 0 && other != layer)
                throw new ArgumentException($"The layer name '{name}' is already layer {other}'s.", nameof(name));
            s_names[layer] = name;
        }
    }

    /// <summary>The mask bit of a layer.</summary>
    public static int MaskOf(int layer)
    {
        Check(layer);
        return 1 << layer;
    }

    /// <summary>Back to the two built-in names (tests, a new run).</summary>
    public static void ResetNames()
    {
        lock (s_names)
            NewTable().CopyTo(s_names, 0);
    }

    /// <exception cref="ArgumentOutOfRangeException">Not a layer number.</exception>
    public static void Check(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is a number from 0 to {Count - 1}.");
    }

    private static string[] NewTable()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[UI] = "UI";
        return names;
    }
}
