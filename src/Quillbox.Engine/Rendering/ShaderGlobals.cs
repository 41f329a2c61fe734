using System.Numerics;

namespace Quillbox.Engine;

/// <summary>Values every material can read by name (a fade amount, a tint). Main thread only.</summary>
public static class ShaderGlobals
{
    private static ShaderGlobalValues Values => World.Current.ShaderGlobals;

    public static void SetFloat(string name, float value) => Values.Floats[Checked(name)] = value;

    /// <summary>The value set under <paramref name="name"/>, or 0.</summary>
    public static float GetFloat(string name) => Values.Floats.GetValueOrDefault(Checked(name));

    public static void SetVector(string name, Vector4 value) => Values.Vectors[Checked(name)] = value;

    /// <summary>The vector set under <paramref name="name"/>, or zero.</summary>
    public static Vector4 GetVector(string name) => Values.Vectors.GetValueOrDefault(Checked(name));

    /// <summary>A colour as red, green, blue, alpha in 0..1 (kept with the vectors).</summary>
    public static void SetColor(string name, float r, float g, float b, float a = 1f) => SetVector(name, new Vector4(r, g, b, a));

    public static bool HasFloat(string name) => Values.Floats.ContainsKey(Checked(name));

    public static bool HasVector(string name) => Values.Vectors.ContainsKey(Checked(name));

    private static string Checked(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        MainThread.Assert();
        return name;
    }
}

internal sealed class ShaderGlobalValues
{
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);
}
