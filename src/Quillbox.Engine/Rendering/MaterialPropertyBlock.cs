namespace Quillbox.Engine;

/// <summary>
/// Shader values for one renderer ("_Color", ...) on top of its material, so that renderers sharing a material can
/// still be tinted one by one. A renderer copies the block it is given.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public const string ColorName = "_Color";

    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);

    public bool IsEmpty => m_colors.Count == 0 && m_floats.Count == 0;

    public void SetColor(string name, Color value) => m_colors[name] = value;

    /// <summary>The colour of that name; clear black when the block has none.</summary>
    public Color GetColor(string name) => m_colors.GetValueOrDefault(name, Color.Clear);

    public bool HasColor(string name) => m_colors.ContainsKey(name);

    public void SetFloat(string name, float value) => m_floats[name] = value;

    public float GetFloat(string name) => m_floats.GetValueOrDefault(name);

    public void Clear()
    {
        m_colors.Clear();
        m_floats.Clear();
    }

    internal void CopyTo(MaterialPropertyBlock target)
    {
        target.Clear();
        foreach ((string name, Color value) in m_colors)
            target.m_colors[name] = value;
        foreach ((string name, float value) in m_floats)
            target.m_floats[name] = value;
    }
}
