/*
 * Lets scripts look up scene objects by name or path, pick components by type name, and clear or
 * move children. The name lookups go through GetTransform, which tests the root itself and then
 * hands over to the recursive FindChild; Child and Peer make one Find call and do not recurse. The
 * component lookups resolve their type through ComponentType, which throws for an unknown name,
 * while a search without a match gives null or an empty array.
 */
using Quillbox.Engine;

namespace GameLogic
{
    // Finding scene objects and moving children, for the scripts. Nothing found gives null.
    public static partial class Util
    {
        public static SceneObject? Child(SceneObject go, string subnode) => go.Transform.Find(subnode)?.SceneObject;

        public static SceneObject? Child(Transform go, string subnode) => go.Find(subnode)?.SceneObject;

        /// <summary>
        /// Null when the object has no parent. The search starts at the parent, so the object's own
        /// name can return the object itself.
        /// </summary>
        public static SceneObject? Peer(SceneObject go, string subnode) => go.Transform.Parent?.Find(subnode)?.SceneObject;

        public static SceneObject? Peer(Transform go, string subnode) => go.Parent?.Find(subnode)?.SceneObject;

        /// <summary>The path directly below <paramref name="root"/>, else the same search below each child in order.</summary>
        public static Transform? FindChild(Transform root, string objName)
        {
            if (root.Find(objName) is { } direct)
                return direct;
            // Depth first: a branch is exhausted before the next sibling is tried. With A/X/Icon
            // and B/Icon below the root, "Icon" gives the one under A, though B's is nearer.
            foreach (Transform child in root.Children)
            {
                if (FindChild(child, objName) is { } found)
                    return found;
            }
            return null;
        }

        public static SceneObject? GetSceneObject(SceneObject? root, string? objName) =>
            root is null || string.IsNullOrEmpty(objName) ? null : GetTransform(root.Transform, objName)?.SceneObject;

        public static SceneObject? GetSceneObject(Transform? root, string? objName) =>
            root is null || string.IsNullOrEmpty(objName) ? null : GetTransform(root, objName)?.SceneObject;

        public static Transform? GetTransform(SceneObject? root, string objName) => root is null ? null : GetTransform(root.Transform, objName);

        public static Transform? GetTransform(Transform? root, string objName)
        {
            if (root is null)
                return null;
            return root.Name == objName ? root : FindChild(root, objName);
        }

        public static Transform[] GetChildrenTrans(Transform trans) => [.. trans.Children];

        /// <summary>The first component of the named type on <paramref name="go"/> or below it.</summary>
        public static Component? GetComponentInChildren(SceneObject go, string assemblyString, string typeName, bool includeInactive)
        {
            Type type = ComponentType(assemblyString, typeName);
            var found = new List<Component>();
            go.GetComponentsInChildren(found, includeInactive);
            // Matches by instance test, so a component of a derived type counts too.
            return found.FirstOrDefault(type.IsInstanceOfType);
        }

        public static Component[] GetComponentsInChildren(SceneObject go, string assemblyString, string typeName, bool includeInactive)
        {
            Type type = ComponentType(assemblyString, typeName);
            var found = new List<Component>();
            go.GetComponentsInChildren(found, includeInactive);
            return [.. found.Where(type.IsInstanceOfType)];
        }

        /// <summary>Destroys every child at once, last first; nothing for null.</summary>
        public static void ClearChild(SceneObject? go)
        {
            if (go is null)
                return;
            // Counting down keeps the remaining indices valid, since each destroyed child leaves
            // the list at once.
            for (int i = go.Transform.ChildCount - 1; i >= 0; i--)
                EngineObject.DestroyImmediate(go.Transform.GetChild(i).SceneObject);
        }

        /// <summary>Moves every child of <paramref name="from"/> under <paramref name="to"/>, in order, after its own children; world positions kept.</summary>
        public static void SetChildrenParent(Transform? from, Transform? to)
        {
            if (from is null || to is null || from == to)
                return;
            // Moving the branch that holds the target under the target would make a cycle, so this
            // is refused before any child moves.
            if (to.IsChildOf(from))
                throw new ArgumentException($"SetChildrenParent: '{to.Name}' lies below '{from.Name}'; its children cannot move under it.", nameof(to));
            // Each move shortens the list, so the next child is again at index 0; a rising index
            // would skip every second one.
            while (from.ChildCount > 0)
                from.GetChild(0).SetParent(to, keepWorld: true);
        }

        private static Type ComponentType(string assemblyString, string typeName)
        {
            // Only assemblies already loaded are searched, and the type name must include its
            // namespace. Without an assembly name the first assembly that has the type wins.
            Type? type = string.IsNullOrEmpty(assemblyString)
                ? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName, throwOnError: false)).FirstOrDefault(t => t is not null)
                : AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == assemblyString)?.GetType(typeName, throwOnError: false);
            return type ?? throw new ArgumentException($"No type '{typeName}'" + (string.IsNullOrEmpty(assemblyString) ? "" : $" in '{assemblyString}'") + ".", nameof(typeName));
        }
    }
}
