using Quillbox.Lua;

namespace SDK
{
    /// <summary>Role data the game reports to the platform SDK (entering a server, creating a role, levelling up).</summary>
    [LuaExport]
    public sealed class SDKSubmitExtraDataArgs
    {
        public int dataType;
        public int serverID;
        public string? serverName;
        public string? zoneID;
        public string? zoneName;
        public string? roleID;
        public string? roleName;
        public string? roleLevel;
        public string? guildID;
        public string? Vip;
        public int moneyNum;
        public string? roleCreateTime;
        public string? roleLevelUpTime;
    }
}
