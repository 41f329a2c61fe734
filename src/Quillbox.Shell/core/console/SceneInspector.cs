using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>One line of the console's scene tree: an object and how deep it sits.</summary>
    public readonly record struct SceneRow(SceneObject Object, int Depth)
    {
        public string Label => new string(' ', Depth * 2) + Object.Name + (Object.ActiveInHierarchy ? "" : "  (inactive)")
                               + (Object.Components.Count > 0 ? "  [" + Object.Components.Count + "]" : "");
    }

    /// <summary>
    /// What the console's scene page shows: every object of the loaded scenes as a tree (depth first, children in
    /// order), and the components of the selected one with their public fields and properties as they read now.
    /// Main thread only.
    /// </summary>
    public static class SceneInspector
    {
        /// <summary>Values longer than this are cut, so one field cannot fill the page.</summary>
        public const int ValueLength = 80;

        /// <summary>The tree of every loaded scene's objects, leaving out <paramref name="skip"/> and its children.</summary>
        public static void Rows(List<SceneRow> into, SceneObject? skip = null)
        {
            into.Clear();
            foreach (Scene scene in Scenes.LoadedScenes)
                foreach (SceneObject root in scene.Roots)
                    Add(into, root, 0, skip);
        }

        private static void Add(List<SceneRow> into, SceneObject node, int depth, SceneObject? skip)
        {
            if (node == skip || node.IsDestroyed)
                return;
            into.Add(new SceneRow(node, depth));
            foreach (Transform child in node.Transform.Children)
                Add(into, child.SceneObject, depth + 1, skip);
        }

        /// <summary>The object's path, then each component's type and its members' current values, one a line.</summary>
        public static string Describe(SceneObject target, int membersPerComponent = 16)
        {
            var text = new StringBuilder();
            text.Append(PathOf(target)).Append(target.ActiveInHierarchy ? "" : "  (inactive)").Append('\n');
            foreach (Component component in target.Components)
            {
                Type type = component.GetType();
                text.Append('\n').Append(type.Name).Append(component.Enabled ? "" : "  (disabled)").Append('\n');
                int shown = 0;
                foreach (MemberInfo member in MembersOf(type))
                {
                    if (shown++ == membersPerComponent)
                    {
                        text.Append("  …\n");
                        break;
                    }
                    text.Append("  ").Append(member.Name).Append(" = ").Append(ValueOf(component, member)).Append('\n');
                }
            }
            return text.ToString();
        }

        public static string PathOf(SceneObject target)
        {
            string path = target.Name;
            for (Transform? parent = target.Transform.Parent; parent is not null; parent = parent.Parent)
                path = parent.SceneObject.Name + "/" + path;
            return path;
        }

        // The component's own public members: what its type and its bases up to (not including) Component declare.
        private static IEnumerable<MemberInfo> MembersOf(Type type)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(flags).OrderBy(f => f.MetadataToken))
                    yield return field;
                foreach (PropertyInfo property in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
                {
                    if (property.CanRead && property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true })
                        yield return property;
                }
            }
        }

        private static string ValueOf(Component component, MemberInfo member)
        {
            object? value;
            try
            {
                value = member is FieldInfo field ? field.GetValue(component) : ((PropertyInfo)member).GetValue(component);
            }
            catch (TargetInvocationException failed)
            {
                return "(" + (failed.InnerException ?? failed).GetType().Name + ")";
            }
            string text = value switch
            {
                null => "null",
                string s => "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"",
                float f => f.ToString("0.###", CultureInfo.InvariantCulture),
                double d => d.ToString("0.###", CultureInfo.InvariantCulture),
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                EngineObject engineObject => engineObject.IsDestroyed ? "(destroyed)" : engineObject.ToString() ?? "",
                ICollection collection => value.GetType().Name + " (" + collection.Count + ")",
                Delegate callback => callback.GetInvocationList().Length + " listener(s)",
                _ => value.ToString() ?? "",
            };
            return text.Length > ValueLength ? text[..ValueLength] + "…" : text;
        }
    }
}
