using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// Turns Lua functions into delegates of a parameter's type. The generator writes one factory per delegate
/// type the exported members take and registers it here. The same Lua function, handed over again for the
/// same delegate type while the first delegate lives, gives the same delegate, so removing an event handler
/// from Lua works.
/// </summary>
public static class LuaDelegateFactory
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> s_factories = new();

    // Which Lua function each delegate made here calls, so holders can tell which state a callback belongs to.
    private static readonly ConditionalWeakTable<Delegate, LuaFunction> s_functions = new();

    public static void Register<TDelegate>(Func<LuaFunction, TDelegate> factory) where TDelegate : Delegate
        => s_factories[typeof(TDelegate)] = factory;

    public static bool CanCreate(Type delegateType) => s_factories.ContainsKey(delegateType);

    /// <summary>A delegate of <typeparamref name="TDelegate"/> that calls <paramref name="function"/>; the delegate
    /// keeps the handle alive.</summary>
    public static TDelegate Create<TDelegate>(LuaFunction function) where TDelegate : Delegate
        => (TDelegate)Create(typeof(TDelegate), function);

    public static Delegate Create(Type delegateType, LuaFunction function)
    {
        if (!s_factories.TryGetValue(delegateType, out Func<LuaFunction, Delegate>? factory))
            throw new InvalidOperationException($"No Lua delegate factory for {delegateType.Name}: no exported member takes it.");
        Delegate created = factory(function);
        s_functions.AddOrUpdate(created, function);
        return created;
    }

    /// <summary>
    /// The Lua function a delegate made here calls; null for any other delegate (a multicast delegate included:
    /// look at its invocation list). A delegate whose function's state has closed does nothing when called.
    /// </summary>
    public static LuaFunction? FunctionOf(Delegate callback) =>
        s_functions.TryGetValue(callback, out LuaFunction? function) ? function : null;

    /// <summary>The delegate for the Lua function at <paramref name="index"/>.</summary>
    internal static unsafe Delegate FromStack(nint L, int index, Type delegateType)
    {
        LuaState state = LuaState.FromPointer(L);
        nint identity = (nint)LuaApi.lua_topointer(L, index);
        if (state.TryGetCachedDelegate(delegateType, identity, out Delegate? cached)) return cached;
        LuaApi.lua_pushvalue(L, index);
        var function = new LuaFunction(state, state.Reference(L));
        Delegate created = Create(delegateType, function);
        state.CacheDelegate(delegateType, identity, created);
        return created;
    }
}
