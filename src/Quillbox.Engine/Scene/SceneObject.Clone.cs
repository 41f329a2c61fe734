using System.Collections;
using System.Reflection;

namespace Quillbox.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Clones <paramref name="original"/> and its whole subtree. Component fields are copied one by one;
    /// references to objects and components inside the original tree point at the clone's own ones
    /// (also inside arrays and lists), every other reference is shared. The clone's creation steps run
    /// after its fields are copied. Without <paramref name="parent"/> the clone is a root of the active scene.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        MainThread.Assert();
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject clone = CloneStructure(original, parent, map, isRoot: true);
        foreach (var (source, target) in map)
        {
            if (source is Component from)
                CopyFields(from, (Component)target, map);
        }
        clone.SetActive(original.ActiveSelf);
        return clone;
    }

    /// <summary>Clones the component holding object and returns the clone's component of the same kind.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        SceneObject clone = Instantiate(original.SceneObject, parent);
        int index = original.SceneObject.m_components.IndexOf(original);
        return (T)clone.m_components[index];
    }

    private static SceneObject CloneStructure(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var clone = new SceneObject(source.Name, transform, parent);
        // The root stays inactive until every field is in place, so no creation step sees a half copy.
        clone.SetActive(isRoot ? false : source.ActiveSelf);
        map[source] = clone;
        map[source.Transform] = clone.Transform;
        clone.m_layer = source.m_layer;
        clone.Transform.LocalPosition = source.Transform.LocalPosition;
        clone.Transform.LocalRotation = source.Transform.LocalRotation;
        clone.Transform.LocalScale = source.Transform.LocalScale;
        foreach (Component component in source.m_components)
        {
            if (component is Transform)
                continue;
            Component copy = clone.Add((Component)Activator.CreateInstance(component.GetType())!);
            copy.Enabled = component.Enabled;
            map[component] = copy;
        }
        foreach (Transform child in source.Transform.Children)
            CloneStructure(child.SceneObject, clone.Transform, map, isRoot: false);
        return clone;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        Type stop = from is Transform ? typeof(Transform) : typeof(Component);
        for (Type? type = from.GetType(); type is not null && type != stop && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                field.SetValue(to, Remap(field.GetValue(from), map));
            }
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.GetValueOrDefault(engineObject, engineObject);
            case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && typeof(EngineObject).IsAssignableFrom(value.GetType().GetGenericArguments()[0]):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }
}
