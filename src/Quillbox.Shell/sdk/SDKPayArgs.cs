/*
 * Carries one payment's values from the scripts through SDKManager.Pay, which hands the same
 * object unchecked to the live proxy, or drops it with a warning when there is none.
 */
using Quillbox.Lua;

namespace SDK
{
    /// <summary>What a payment asks the platform SDK for; filled by the scripts.</summary>
    [LuaExport]
    public sealed class SDKPayArgs
    {
        public string? rechargeId;
        public int showType;
        public int productId;
        public string? productName;
        public string? productDesc;
        public string? price;
        public string? currencyType;
        public int ratio;
        public int buyNum;
        public int coinNum;
        public string? zoneId;
        /// <summary>
        /// Text here, but an int in SDKSubmitExtraDataArgs; roleLevel is the reverse.
        /// </summary>
        public string? serverID;
        public string? serverName;
        public string? accounted;
        public string? roleID;
        public string? roleName;
        public int roleLevel;
        public string? vip;
        public string? guildID;
        /// <summary>
        /// Not obtainable from SDKManager.GetPayOrderID, which returns only the empty text.
        /// </summary>
        public string? orderID;
        public string? payNotifyUrl;
        public string? extension;
    }
}
