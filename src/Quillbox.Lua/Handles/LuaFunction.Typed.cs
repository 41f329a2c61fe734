// Typed calls of LuaFunction for 0 to 6 arguments, written out so that they neither box nor allocate:
// Run(...) ignores results, Invoke<..., TResult>(...) converts the first one.
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed partial class LuaFunction
{
    /// <summary>
    /// LuaLooper raises OnLateFrame through this overload: with no arguments, nothing is pushed
    /// between Begin and the call, and both counts are 0.
    /// </summary>
    public void Run()
    {
        // Begin stays outside the try because End needs the top that Begin hands out; if Begin
        // throws, End does not run.
        nint L = Begin(0, out int top);
        try
        {
            CallNoResult(L, 0, top);
        }
        finally { End(L, top); }
    }

    /// <summary>
    /// No argument mentions TResult, so the compiler cannot infer it and the caller has to name it,
    /// as in Invoke&lt;int&gt;(). TResult is unconstrained, so for a value type TResult? is plain
    /// TResult: Invoke&lt;int&gt;() returns an int, which cannot be null.
    /// </summary>
    public TResult? Invoke<TResult>()
    {
        nint L = Begin(0, out int top);
        try
        {
            // The return value is computed before the finally block runs, so the result is already
            // converted when End gets the stack.
            return CallOneResult<TResult>(L, 0, top);
        }
        finally { End(L, top); }
    }

    /// <summary>
    /// T1 is inferred from the argument's static type, so a variable declared as object makes T1
    /// object whatever it holds. A bare null gives nothing to infer from and needs
    /// Run&lt;string&gt;(null), for example.
    /// </summary>
    public void Run<T1>(T1 a1)
    {
        nint L = Begin(1, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            CallNoResult(L, 1, top);
        }
        finally { End(L, top); }
    }

    /// <summary>
    /// C# has no partial inference: once TResult must be written, T1 must be too, with the result
    /// type last, as in Invoke&lt;int, string&gt;(5).
    /// </summary>
    public TResult? Invoke<T1, TResult>(T1 a1)
    {
        nint L = Begin(1, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            return CallOneResult<TResult>(L, 1, top);
        }
        finally { End(L, top); }
    }

    public void Run<T1, T2>(T1 a1, T2 a2)
    {
        nint L = Begin(2, out int top);
        try
        {
            // Lua numbers arguments in push order, so a1 has to go first. LuaLooper's
            // Run(DeltaTime, UnscaledDeltaTime) relies on this to give OnFrame the scaled time as
            // its first parameter.
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            CallNoResult(L, 2, top);
        }
        finally { End(L, top); }
    }

    public TResult? Invoke<T1, T2, TResult>(T1 a1, T2 a2)
    {
        nint L = Begin(2, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            return CallOneResult<TResult>(L, 2, top);
        }
        finally { End(L, top); }
    }

    public void Run<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        nint L = Begin(3, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            // The count must equal the number of pushes above. Lua looks for the called function
            // just beneath the counted arguments, so 2 here would put a1 in the function's place.
            CallNoResult(L, 3, top);
        }
        finally { End(L, top); }
    }

    public TResult? Invoke<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3)
    {
        nint L = Begin(3, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            return CallOneResult<TResult>(L, 3, top);
        }
        finally { End(L, top); }
    }

    public void Run<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        nint L = Begin(4, out int top);
        try
        {
            // If a push throws, say at a3 with a1 and a2 already on the stack, the finally block
            // still passes End the top from before them.
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            CallNoResult(L, 4, top);
        }
        finally { End(L, top); }
    }

    public TResult? Invoke<T1, T2, T3, T4, TResult>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        nint L = Begin(4, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            return CallOneResult<TResult>(L, 4, top);
        }
        finally { End(L, top); }
    }

    public void Run<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        nint L = Begin(5, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            CallNoResult(L, 5, top);
        }
        finally { End(L, top); }
    }

    public TResult? Invoke<T1, T2, T3, T4, T5, TResult>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        nint L = Begin(5, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            return CallOneResult<TResult>(L, 5, top);
        }
        finally { End(L, top); }
    }

    /// <summary>
    /// A further overload has to change four things together: the type parameters, the count given
    /// to Begin, the pushes and the count given to the call.
    /// </summary>
    public void Run<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        nint L = Begin(6, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            LuaMarshal.Push(L, a6);
            CallNoResult(L, 6, top);
        }
        finally { End(L, top); }
    }

    public TResult? Invoke<T1, T2, T3, T4, T5, T6, TResult>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        nint L = Begin(6, out int top);
        try
        {
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            LuaMarshal.Push(L, a6);
            return CallOneResult<TResult>(L, 6, top);
        }
        finally { End(L, top); }
    }
}
