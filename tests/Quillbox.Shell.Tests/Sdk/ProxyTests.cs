/*
 * Checks the proxy between the shell and the platform SDK: the payment call, the message queue and
 * the queries that keep their base answers. Payments go through SDKManager to the recording
 * activity, whose LastPay shows the values in the order the platform receives them. The queue test
 * needs no SDK and uses a bare Proxy component.
 */
using Quillbox.Engine;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

public sealed class ProxyTests : SdkTest
{
    [Fact]
    public void Pay_logs_its_line_and_sends_22_values_with_the_order_id_last()
    {
        SDKManager sdk = StartSdk();
        var args = new SDKPayArgs
        {
            rechargeId = "r", showType = 1, productId = 1001, productName = "Gems", productDesc = "60 gems", price = "6.00",
            currencyType = "CNY", ratio = 10, buyNum = 2, coinNum = 60, zoneId = "z", serverID = "s9", serverName = "North",
            accounted = "acc", roleID = "role7", roleName = "Hero", roleLevel = 33, vip = "v3", guildID = "g1",
            orderID = "order-1", payNotifyUrl = "http://127.0.0.1/notify", extension = "ext",
        };
        sdk.Pay(args);
        // The order of the platform's parameters counts, not that of the initialiser: the order id
        // is set before the notify address and extension but arrives last.
        Assert.Equal(
            ["r", 1, 1001, "Gems", "60 gems", "6.00", "CNY", 10, 2, 60, "z", "s9", "North", "acc", "role7", "Hero", 33, "v3", "g1",
             "http://127.0.0.1/notify", "ext", "order-1"],
            Activity.LastPay!);
        Assert.Contains("consumerId = role7,consumerName= Hero,mhtCurrency= 60,vipLevel= v3,playerName= g1,roleName= Hero,roleId= role7," +
                        "orderDec= 60 gems,amount= 6.00,balance= 100,goodDec= Gems,count= 2,goodsId= 1001,ext= ext,orderID= order-1",
            Log.Of(LogType.Log));
    }

    [Fact]
    public void Pay_with_every_text_missing_still_sends_22_values()
    {
        SDKManager sdk = StartSdk();
        sdk.Pay(new SDKPayArgs());
        Assert.Equal(22, Activity.LastPay!.Length);
        // Six of the 22 values are integers and arrive as numbers, which leaves 16 texts as null.
        Assert.Equal(16, Activity.LastPay.Count(v => v is null));
    }

    [Fact]
    public void The_queue_pops_oldest_first_and_answers_none_when_empty()
    {
        var proxy = new SceneObject("P").AddComponent<Proxy>();
        // An empty queue answers null and does not throw, both before the first push and after the
        // last pop.
        Assert.Null(proxy.PopMessage());
        proxy.PushMessage(new Message(2, "a"));
        proxy.PushMessage(new Message(5, "b"));
        Assert.Equal("a", proxy.PopMessage()!.data);
        Assert.Equal(5, proxy.PopMessage()!.msgId);
        Assert.Null(proxy.PopMessage());
    }

    [Fact]
    public void The_text_queries_of_the_platform_proxy_keep_the_base_defaults()
    {
        StartSdk();
        Proxy proxy = SDKManager.proxy!;
        // The fake device would answer "abc", so the empty text shows that the proxy does not ask
        // it.
        Assert.Equal("", proxy.GetDeviceID());
        Assert.Equal("", proxy.GetIMEICode());
        Assert.Equal("", proxy.GetPayOrderID());
        proxy.Community();
        Assert.Equal(["Init()"], Activity.Calls);
    }
}
