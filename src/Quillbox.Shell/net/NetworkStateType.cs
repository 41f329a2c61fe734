using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Kinds of connection event a socket hands from its network thread to the frame thread.</summary>
    [LuaExport]
    public enum NetworkStateType
    {
        Connected = 0,
        ConnectFail = 1,
        Reconnected = 2,
        ReconnectFail = 3,
        Exception = 4,
        Disconnect = 5,
    }
}
