using Quillbox.Lua;

namespace SDK
{
    /// <summary>The distribution channels a build may be made for; the shell itself carries the channel as text.</summary>
    [LuaExport]
    public enum ChannelType
    {
        None = 0,
        Android_Official = 1,
        Android_Huawei = 2,
        Android_Xiaomi = 3,
        Android_Oppo = 4,
        Android_Vivo = 5,
        Android_Tencent = 6,
        Android_Baidu = 7,
        Android_Uc = 8,
        Android_Bilibili = 9,
        Android_Taptap = 10,
        Android_Google = 11,
        Android_Samsung = 12,
        Android_Meizu = 13,
        Android_Lenovo = 14,
        Android_Coolpad = 15,
        Android_Kuaishou = 16,
        Android_Douyin = 17,
        IOS_AppStore = 18,
        IOS_Official = 19,
        Desktop_Official = 20,
    }
}
