namespace Quillbox.Engine;

/// <summary>A named drawing style (for example "UI-DefaultGray"); the backend maps the name to its effect.</summary>
public sealed class Material : Asset
{
    public Material(string name, string shader = "") : base(name) => Shader = shader;

    /// <summary>The name of the effect that draws with this material; empty for the default.</summary>
    public string Shader { get; }
}
