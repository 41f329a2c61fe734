/*
 * Gives C# the memory layout that Lua fills during hooks and lua_getinfo, so the order and size of
 * the fields must match the native struct.
 */
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

/// <summary>Layout of Lua 5.4's <c>lua_Debug</c> (LUA_IDSIZE 60), read by the profiler's hook.</summary>
[StructLayout(LayoutKind.Sequential)]
public unsafe struct LuaDebug
{
    public int Event;
    public byte* Name;
    public byte* NameWhat;
    public byte* What;
    public byte* Source;
    public nuint SourceLength;
    public int CurrentLine;
    public int LineDefined;
    public int LastLineDefined;
    public byte Upvalues;
    public byte Parameters;
    public byte IsVararg;
    public byte IsTailCall;
    public ushort FirstTransferred;
    public ushort TransferredCount;
    public fixed byte ShortSource[60];
    /// <summary>
    /// Lua keeps its frame pointer here between lua_getstack and lua_getinfo.
    /// </summary>
    private nint _callInfo;
}
