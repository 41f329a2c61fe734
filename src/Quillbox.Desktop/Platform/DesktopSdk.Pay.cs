using System.Globalization;

namespace Quillbox.Desktop.Platform;

/// <summary>Payment: confirmed by the player in a window, or answered as the settings say.</summary>
public sealed partial class DesktopSdk
{
    public void Pay(string? rechargeId, int showType, int productId, string? productName, string? productDesc, string? price,
        string? currencyType, int ratio, int buyNum, int coinNum, string? zoneId, string? serverID, string? serverName,
        string? accounted, string? roleID, string? roleName, int roleLevel, string? vip, string? guildID, string? payNotifyUrl,
        string? extension, string? orderID)
    {
        Requests.Add("Pay");
        string answer = m_settings.Pay ?? (m_interactive ? SdkAnswer.Dialog : SdkAnswer.Success);
        if (answer == SdkAnswer.Dialog && m_interactive)
        {
            string what = string.Create(CultureInfo.InvariantCulture, $"{productName ?? productDesc ?? Decimal(productId)} × {buyNum}  {price} {currencyType}");
            EnsureHost().dialog.ShowPay(what, paid =>
                Answer("PayCallback", SdkReplies.Pay(paid ? SdkAnswer.Success : SdkAnswer.Cancel, orderID, productId, price)));
            return;
        }
        Answer("PayCallback", SdkReplies.Pay(answer == SdkAnswer.Dialog ? SdkAnswer.Success : answer, orderID, productId, price));
    }
}
