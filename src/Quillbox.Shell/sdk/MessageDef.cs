using Quillbox.Lua;

namespace SDK
{
    /// <summary>The kinds of SDK result, each delivered to one callback of <see cref="SDKManager"/>.</summary>
    [LuaExport]
    public static class MessageDef
    {
        public const int MSG_InitCallback = 1;
        public const int MSG_LoginCallback = 2;
        public const int MSG_PayCallback = 3;
        public const int MSG_SwitchAccountCallback = 4;
        public const int MSG_LogoutCallback = 5;
        public const int MSG_RegisterCallback = 6;
        public const int MSG_MessageCallback = 7;
    }
}
