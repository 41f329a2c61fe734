using System.Diagnostics.CodeAnalysis;

namespace Quillbox.Lua;

public sealed partial class LuaState
{
    // A live delegate keeps its function handle and so its Lua function alive, so while the weak reference
    // holds, the function's address cannot have been reused by another function.
    private readonly Dictionary<(Type, nint), WeakReference<Delegate>> _delegates = [];
    private int _delegatesAtLastSweep;

    internal bool TryGetCachedDelegate(Type type, nint identity, [NotNullWhen(true)] out Delegate? value)
    {
        value = null;
        return _delegates.TryGetValue((type, identity), out WeakReference<Delegate>? weak) && weak.TryGetTarget(out value);
    }

    internal void CacheDelegate(Type type, nint identity, Delegate value)
    {
        _delegates[(type, identity)] = new WeakReference<Delegate>(value);
        if (_delegates.Count < 2 * _delegatesAtLastSweep + 64) return;
        foreach (var (key, weak) in _delegates.ToArray())
            if (!weak.TryGetTarget(out _)) _delegates.Remove(key);
        _delegatesAtLastSweep = _delegates.Count;
    }
}
