using System.Text.Json.Nodes;

namespace Quillbox.Engine;

/// <summary>
/// One scene object of an object template as authored: name, active flag, local transform, components
/// with their serialised fields, children in order. Field values are JSON; two object forms are special:
/// <c>{"$ref": "id"}</c> points at an object or component of the same template (by its "id"), and
/// <c>{"$asset": "name"}</c> (optionally with <c>"kind"</c>) points at an asset by name.
/// </summary>
public sealed class TemplateNode
{
    public string Name { get; init; } = "";

    /// <summary>The name other nodes use to point at this object; null when nothing does.</summary>
    public string? Id { get; init; }

    public bool Active { get; init; } = true;

    public float[]? Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public float[]? Rotation { get; init; }

    public float[]? Scale { get; init; }

    public IReadOnlyList<TemplateComponent> Components { get; init; } = [];

    public IReadOnlyList<TemplateNode> Children { get; init; } = [];
}

/// <summary>A component of a template node: its stable type name, optional id and its fields by name.</summary>
public sealed class TemplateComponent
{
    public string Type { get; init; } = "";

    public string? Id { get; init; }

    public JsonObject Fields { get; init; } = [];
}
