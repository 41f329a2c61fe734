using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>One connection event waiting for the frame thread, with an optional reason text.</summary>
    [LuaExport]
    public sealed class NetworkStateInfo
    {
        public readonly NetworkStateType type;
        public readonly string? msg;

        public NetworkStateInfo(NetworkStateType type, string? msg)
        {
            this.type = type;
            this.msg = msg;
        }

        public override string ToString() => msg is null ? type.ToString() : $"{type}: {msg}";
    }
}
