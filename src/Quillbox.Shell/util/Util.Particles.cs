using System.Numerics;
using Quillbox.Engine;

namespace GameLogic
{
    // Sorting orders and scale of particle effects, for the scripts.
    public static partial class Util
    {
        /// <summary>Adds <paramref name="layer"/> to the sorting order of every renderer on <paramref name="go"/> and below it, inactive ones included.</summary>
        public static void AddParticleSortLayer(SceneObject? go, int layer)
        {
            if (go is null || layer == 0)
                return;
            foreach (Renderer renderer in RenderersBelow(go))
                renderer.SortingOrder += layer;
        }

        /// <summary>Sets the sorting order of every renderer on <paramref name="go"/> and below it to <paramref name="layer"/>.</summary>
        public static void SetParticleSortLayer(SceneObject? go, int layer)
        {
            if (go is null)
                return;
            foreach (Renderer renderer in RenderersBelow(go))
                renderer.SortingOrder = layer;
        }

        /// <summary>
        /// Scales every particle system on <paramref name="go"/> and below it (start size, rotation and speed, and its
        /// own local scale), then sets <paramref name="go"/>'s scale to <paramref name="scale"/>; nothing without systems.
        /// </summary>
        public static void SetParticleScale(SceneObject go, float scale)
        {
            var systems = new List<ParticleSystem>();
            go.GetComponentsInChildren(systems, includeInactive: true);
            int handled = 0;
            foreach (ParticleSystem system in systems)
            {
                if (system is null)
                    continue;
                if (system.StartSize3DEnabled)
                    system.StartSize3D *= scale;
                else
                    system.StartSize *= scale;
                if (system.StartRotation3DEnabled)
                    system.StartRotation3D *= scale;
                else
                    system.StartRotation *= scale;
                system.StartSpeed *= scale;
                system.Transform.LocalScale *= scale;
                handled++;
            }
            if (handled > 0)
                go.Transform.LocalScale = new Vector3(scale);
        }

        /// <summary>Clears the trail of every trail renderer on <paramref name="go"/> and its active children.</summary>
        public static void ClearTrailRender(SceneObject go)
        {
            var trails = new List<TrailRenderer>();
            go.GetComponentsInChildren(trails, includeInactive: false);
            foreach (TrailRenderer trail in trails)
                trail.Clear();
        }

        private static List<Renderer> RenderersBelow(SceneObject go)
        {
            var renderers = new List<Renderer>();
            go.GetComponentsInChildren(renderers, includeInactive: true);
            return renderers;
        }
    }
}
