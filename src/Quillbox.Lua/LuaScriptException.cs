namespace Quillbox.Lua;

/// <summary>
/// A Lua error that reached C#: a runtime error of a script or function, a syntax error of a chunk, or a
/// missing script. <see cref="Exception.Message"/> is Lua's message; <see cref="LuaTraceback"/> is the whole
/// text Lua's traceback produced (message and stack), or the message alone when there was no stack.
/// </summary>
public sealed class LuaScriptException : Exception
{
    private const string TracebackMarker = "\nstack traceback:";

    public LuaScriptException(string message, string luaTraceback) : base(message) => LuaTraceback = luaTraceback;

    public LuaScriptException(string message) : this(message, message) { }

    public string LuaTraceback { get; }

    /// <summary>Splits what the message handler returned into the message and the full traceback.</summary>
    internal static LuaScriptException FromHandlerOutput(string text)
    {
        int at = text.IndexOf(TracebackMarker, StringComparison.Ordinal);
        return new LuaScriptException(at < 0 ? text : text[..at], text);
    }

    public override string ToString() => $"{nameof(LuaScriptException)}: {LuaTraceback}";
}
