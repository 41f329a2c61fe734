using System.Numerics;
using System.Text.Json.Nodes;

namespace Quillbox.Engine;

public sealed partial class ObjectTemplate
{
    /// <summary>
    /// Makes an independent clone of the template: its objects, components and field values. References
    /// inside the template point at the clone's own objects and components; asset references are looked up
    /// by name in the template's archive, then in every open archive. The creation steps of the clone's
    /// components run after all fields are set. Unknown component types and fields write an error line and
    /// are skipped. Main thread only.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        MainThread.Assert();
        if (IsUnloaded)
            throw new InvalidOperationException($"Template '{Name}' was unloaded.");
        var clone = new TemplateClone(this);
        SceneObject root = clone.Build(Root, parent, isRoot: true);
        clone.AssignFields();
        if (Root.Active)
            root.SetActive(true);
        return root;
    }

    /// <summary>One instantiation: the objects made so far and where the template's ids landed.</summary>
    private sealed class TemplateClone(ObjectTemplate template)
    {
        private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Component> _components = new(StringComparer.Ordinal);
        private readonly List<(Component Component, TemplateComponent Source)> _pending = [];

        public SceneObject Build(TemplateNode node, Transform? parent, bool isRoot)
        {
            // A node naming a transform subtype (a UI node's RectTransform) is made with that transform.
            Type? transformType = node.Components.Select(c => TypeCatalog.Find(c.Type))
                .FirstOrDefault(t => t is not null && t != typeof(Transform) && typeof(Transform).IsAssignableFrom(t)
                    && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);
            SceneObject obj = transformType is null ? new SceneObject(node.Name, parent) : SceneObject.Create(node.Name, transformType, parent);
            // The root stays inactive while the tree is filled, so no step sees half-set fields.
            if (isRoot)
                obj.SetActive(false);
            if (node.Id is { } id)
                _objects[id] = obj;
            Place(obj.Transform, node);
            foreach (TemplateComponent source in node.Components)
            {
                Type? type = TypeCatalog.Find(source.Type);
                if (type is null || !typeof(Component).IsAssignableFrom(type))
                {
                    EngineLog.Error($"Template '{template.Name}': no component type is registered as '{source.Type}'.");
                    continue;
                }
                Component component = typeof(Transform).IsAssignableFrom(type) && obj.Transform.GetType() == type
                    ? obj.Transform
                    : obj.AddComponent(type);
                if (source.Id is { } componentId)
                    _components[componentId] = component;
                _pending.Add((component, source));
            }
            foreach (TemplateNode child in node.Children)
            {
                SceneObject childObject = Build(child, obj.Transform, isRoot: false);
                if (!child.Active)
                    childObject.SetActive(false);
            }
            return obj;
        }

        public void AssignFields()
        {
            foreach ((Component component, TemplateComponent source) in _pending)
            {
                foreach (KeyValuePair<string, JsonNode?> field in source.Fields)
                {
                    TemplateFieldWriter.Result result = TemplateFieldWriter.TrySet(component, field.Key, field.Value, Resolve);
                    if (result != TemplateFieldWriter.Result.Set)
                        EngineLog.Error($"Template '{template.Name}': {source.Type}.{field.Key} {Describe(result)}.");
                }
            }
        }

        private static string Describe(TemplateFieldWriter.Result result) => result switch
        {
            TemplateFieldWriter.Result.NoSuchField => "is not a public field or settable property",
            TemplateFieldWriter.Result.BadValue => "has a value of the wrong form",
            _ => "names something the template or the open archives do not hold",
        };

        private object? Resolve(JsonObject reference, Type wanted)
        {
            if (reference[RefKey] is JsonValue refValue && refValue.TryGetValue(out string? id))
            {
                if (_components.TryGetValue(id, out Component? component))
                    return wanted.IsInstanceOfType(component) ? component : null;
                if (!_objects.TryGetValue(id, out SceneObject? obj))
                    return null;
                if (wanted.IsInstanceOfType(obj))
                    return obj;
                return typeof(Component).IsAssignableFrom(wanted) ? obj.GetComponent(wanted) : null;
            }
            if (reference[AssetKey] is JsonValue assetValue && assetValue.TryGetValue(out string? name))
            {
                Type lookup = typeof(Asset).IsAssignableFrom(wanted) ? wanted : typeof(Asset);
                Asset? asset = template.Archive?.LoadAsset(name, lookup) ?? AssetArchive.FindInOpenArchives(name, lookup);
                return asset is not null && wanted.IsInstanceOfType(asset) ? asset : null;
            }
            return null;
        }

        private static void Place(Transform transform, TemplateNode node)
        {
            if (node.Position is [float px, float py, float pz])
                transform.LocalPosition = new Vector3(px, py, pz);
            if (node.Rotation is [float rx, float ry, float rz])
                transform.LocalEulerAngles = new Vector3(rx, ry, rz);
            if (node.Scale is [float sx, float sy, float sz])
                transform.LocalScale = new Vector3(sx, sy, sz);
        }
    }
}
