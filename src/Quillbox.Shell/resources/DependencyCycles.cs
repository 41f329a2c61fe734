namespace ResMgr
{
    /// <summary>
    /// Finds dependency cycles in a resource path configuration. An archive that needs itself, directly or
    /// through others, can never finish an asynchronous open (each waits for the other) and keeps its partners
    /// held for ever, so the manager refuses to load it. Each archive is searched once; the answer is kept.
    /// </summary>
    internal sealed class DependencyCycles(Func<string, string[]> dependenciesOf)
    {
        private readonly Dictionary<string, string?> _known = new(StringComparer.Ordinal);

        /// <summary>The cycle through <paramref name="archive"/> as "a → b → a", or null when there is none.</summary>
        public string? CycleThrough(string archive)
        {
            if (_known.TryGetValue(archive, out string? cycle))
                return cycle;
            cycle = Search(archive);
            _known[archive] = cycle;
            return cycle;
        }

        // Breadth first from the archive's dependencies, so the cycle reported is a shortest one.
        private string? Search(string start)
        {
            var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
            var queue = new Queue<string>();
            foreach (string dependency in dependenciesOf(start))
            {
                if (dependency == start)
                    return start + " → " + start;
                if (cameFrom.TryAdd(dependency, start))
                    queue.Enqueue(dependency);
            }
            while (queue.TryDequeue(out string? current))
            {
                foreach (string next in dependenciesOf(current))
                {
                    if (next == start)
                        return Describe(start, current, cameFrom);
                    if (cameFrom.TryAdd(next, current))
                        queue.Enqueue(next);
                }
            }
            return null;
        }

        private static string Describe(string start, string last, Dictionary<string, string> cameFrom)
        {
            var path = new List<string> { start };
            for (string at = last; at != start; at = cameFrom[at])
                path.Add(at);
            path.Add(start);
            path.Reverse(1, path.Count - 2);
            return string.Join(" → ", path);
        }
    }
}
