using System.Globalization;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>
    /// The proxy of a platform with the SDK on its Java side: each request is an instance call, by method name, on
    /// the app's current activity. Java exceptions reach the caller. Frame thread only.
    /// </summary>
    [LuaExport]
    public class AndroidProxy : Proxy
    {
        /// <summary>The app's current activity, fetched from the engine's player class by the first proxy.</summary>
        public static JavaObject? currentActivity;

        public AndroidProxy()
        {
            currentActivity ??= CurrentActivity.Get();
        }

        private static JavaObject Activity => currentActivity ?? throw new JavaException("No current activity.");

        public override void Init() => Activity.Call("Init");

        public override void Login() => Activity.Call("Login");

        public override void Logout() => Activity.Call("Logout");

        public override void Exit() => Activity.Call("ExitGame");

        public override void SubmitExtraData(SDKSubmitExtraDataArgs args)
        {
            ArgumentNullException.ThrowIfNull(args);
            Activity.Call("SubmitExtraData", args.dataType, args.serverID, args.serverName, args.zoneID, args.zoneName,
                args.roleID, args.roleName, args.roleLevel, args.guildID, args.Vip, args.moneyNum, args.roleCreateTime,
                args.roleLevelUpTime);
        }

        public override void Pay(SDKPayArgs args)
        {
            ArgumentNullException.ThrowIfNull(args);
            BaseLogger.Log(PayLine(args));
            // The record's order, except that the order id travels last.
            Activity.Call("Pay", args.rechargeId, args.showType, args.productId, args.productName, args.productDesc,
                args.price, args.currencyType, args.ratio, args.buyNum, args.coinNum, args.zoneId, args.serverID,
                args.serverName, args.accounted, args.roleID, args.roleName, args.roleLevel, args.vip, args.guildID,
                args.payNotifyUrl, args.extension, args.orderID);
        }

        public override bool IsSupportExit() => Activity.Call<bool>("IsSupportExit");

        public override void Bind() => Activity.Call("Bind");

        public override void CustomerService() => Activity.Call("CustomerService");

        public override void Relation(string? type) => Activity.Call("Relation", type);

        public override void Cancellation() => Activity.Call("Cancellation");

        public override bool IsCDKey() => Activity.Call<bool>("IsCDKey");

        public override void CDKey(string? cdkey, string? serverID, string? roleID) => Activity.Call("CDKey", cdkey, serverID, roleID);

        public override void LoginPanel_Btn1() => Activity.Call("LoginPanel_Btn1");

        public override void LoginPanel_Btn2() => Activity.Call("LoginPanel_Btn2");

        public override void CustomEvent(int type, string? param) => Activity.Call("CustomEvent", type, param);

        /// <summary>The information line a payment writes before it goes to the SDK.</summary>
        public static string PayLine(SDKPayArgs args)
        {
            ArgumentNullException.ThrowIfNull(args);
            return string.Create(CultureInfo.InvariantCulture,
                $"consumerId = {args.roleID},consumerName= {args.roleName},mhtCurrency= {args.coinNum},vipLevel= {args.vip}," +
                $"playerName= {args.guildID},roleName= {args.roleName},roleId= {args.roleID},orderDec= {args.productDesc}," +
                $"amount= {args.price},balance= 100,goodDec= {args.productName},count= {args.buyNum},goodsId= {args.productId}," +
                $"ext= {args.extension},orderID= {args.orderID}");
        }
    }
}
