using Quillbox.Engine;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The direct app-payment class for the desktop: ready at once, and answers every payment with the settings' answer
/// ("0" paid, "-1" failed, "-2" cancelled) as a named call on the object and method the request names.
/// </summary>
public sealed class DesktopPayKit(DesktopSdkSettings settings)
{
    public bool InitOrrinActivity(object? activity, string? appId) => true;

    public void PayReq(int payType, string? appid, string? tokenId, string? objectName, string? method) => Answer(objectName, method);

    public void LocationPayReq(int payType, string? appId, string? partnerId, string? apiKey, string? totalfee, string? bodyStr,
        string? notifyUrl, int creditCard, string? objectName, string? method) => Answer(objectName, method);

    private void Answer(string? objectName, string? method)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method))
            throw new ArgumentException("A payment names the object and method its answer goes to.");
        Messaging.Send(objectName, method, settings.AppPay switch
        {
            SdkAnswer.Success => "0",
            SdkAnswer.Cancel => "-2",
            _ => "-1",
        });
    }
}
