using System.Text.RegularExpressions;
using Quillbox.Lua;

/// <summary>
/// Why a start-up stopped: the step it stopped at, the message for a person, the script position the message
/// names (when it names one) and the full detail (Lua's traceback) for the log.
/// </summary>
public sealed partial record StartUpFailure(string Step, string Message, string? ScriptPosition, string Detail, bool FromLua = false)
{
    public static StartUpFailure From(string step, Exception error)
    {
        string message = error is LuaScriptException lua ? lua.Message : error.GetType().Name + ": " + error.Message;
        string detail = error is LuaScriptException withTrace ? withTrace.LuaTraceback : error.ToString();
        string firstLine = message.Split('\n', 2)[0].TrimEnd();
        Match position = ScriptPositionPattern().Match(firstLine);
        bool fromLua = error is LuaScriptException;
        return position.Success
            ? new StartUpFailure(step, firstLine[position.Length..].TrimStart(), position.Groups["at"].Value, detail, fromLua)
            : new StartUpFailure(step, firstLine, null, detail, fromLua);
    }

    // Lua puts "chunk:line:" in front of a message raised in a script ("Logic/Game:12: ...", "[string "x"]:3: ...").
    [GeneratedRegex(@"^(?<at>(?:\[string ""[^""]*""\]|[^\s:]+):\d+):")]
    private static partial Regex ScriptPositionPattern();
}
