using Quillbox.Engine;
using Quillbox.Lua;
using SDK;

namespace GameLogic
{
    /// <summary>The direct app payment: the pay class answers later on the named object's <c>PayCallBack</c>.</summary>
    public sealed partial class PhoneManager
    {
        /// <summary>Pays through the app's pay class (mobile platforms only); the three functions hear the outcome.</summary>
        public static void AppPay(int payType, string? appid, string? tokenId, string? callBackBackObjectName,
            LuaFunction? onScuessPay, LuaFunction? onFailPay, LuaFunction? onUserCancel)
        {
            if (!Application.IsMobilePlatform)
                return;
            // A second payment before the first one's answer takes over its handlers.
            Replace(ref onScuessPayHandle, onScuessPay);
            Replace(ref onFailPayHandle, onFailPay);
            Replace(ref onUserCancelHandle, onUserCancel);
            if (!EnsurePayClass(appid))
                return;
            new JavaClass(JavaClassNames.AppPaySDK).CallStatic("PayReq", payType, appid, tokenId, callBackBackObjectName, "PayCallBack");
        }

        /// <summary>The test payment path of the pay class (mobile platforms only).</summary>
        public static void LocalTestAppPay(int payType, string? appId, string? partnerId, string? apiKey, string? totalfee,
            string? bodyStr, string? notifyUrl, bool isCreditCard, string? callBackBackObjectName, string? callBackFunctionName)
        {
            if (!Application.IsMobilePlatform || !EnsurePayClass(appId))
                return;
            new JavaClass(JavaClassNames.AppPaySDK).CallStatic("LocationPayReq", payType, appId, partnerId, apiKey, totalfee, bodyStr,
                notifyUrl, isCreditCard ? 0 : 1, callBackBackObjectName, "WXPayCallBack");
        }

        /// <summary>The pay class's answer: "0" paid, "-1" failed, "-2" cancelled; anything else is ignored.</summary>
        public void PayCallBack(string msg)
        {
            LuaFunction? handler = msg switch
            {
                "0" => onScuessPayHandle,
                "-1" => onFailPayHandle,
                "-2" => onUserCancelHandle,
                _ => null,
            };
            if (handler is { IsDisposed: false })
                handler.Call();
        }

        private static bool EnsurePayClass(string? appId)
        {
            if (!initWXPay)
                initWXPay = new JavaClass(JavaClassNames.AppPaySDK).CallStatic<bool>("InitOrrinActivity", MainActivity, appId);
            return initWXPay;
        }

        private static void Replace(ref LuaFunction? handle, LuaFunction? next)
        {
            if (!ReferenceEquals(handle, next))
                handle?.Dispose();
            handle = next;
        }
    }
}
