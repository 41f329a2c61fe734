namespace Quillbox.Lua;

/// <summary>Where the state's scripts come from: <c>require</c>, <see cref="LuaState.DoFile"/> and the support script.</summary>
public interface ILuaScriptReader
{
    /// <summary>The bytes of the script <paramref name="fileName"/> ("Logic/Game", with or without ".lua"),
    /// or null when there is none.</summary>
    byte[]? ReadFile(string fileName);
}

/// <summary>A set of scripts opened from an archive, registered with a <see cref="LuaFileReader"/> by name.</summary>
public interface ILuaScriptArchive : IDisposable
{
    byte[]? Read(string scriptName);
}
