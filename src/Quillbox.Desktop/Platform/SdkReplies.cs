using System.Globalization;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Desktop.Platform;

/// <summary>
/// The texts the desktop SDK answers with: JSON objects whose "code" is 0 for success, 1 for failure and 2 when the
/// player cancelled, with "msg" and the flow's own members.
/// </summary>
public static class SdkReplies
{
    public const int Success = 0;
    public const int Failed = 1;
    public const int Cancelled = 2;

    private static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int CodeOf(string answer) => answer switch
    {
        SdkAnswer.Success => Success,
        SdkAnswer.Cancel => Cancelled,
        _ => Failed,
    };

    public static string Init(string answer) => Reply(CodeOf(answer), "init");

    /// <summary>A login result: the account's stable user id, its name, a fresh session token and the channel.</summary>
    public static string Login(string answer, string account)
    {
        int code = CodeOf(answer);
        if (code != Success)
            return Reply(code, "login");
        return Reply(code, "login", new JsonObject
        {
            ["uid"] = UidOf(account),
            ["account"] = account,
            ["token"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            ["channel"] = "desktop",
        });
    }

    public static string Pay(string answer, string? orderID, int productId, string? price) => Reply(CodeOf(answer), "pay", new JsonObject
    {
        ["orderID"] = orderID,
        ["productId"] = productId,
        ["price"] = price,
    });

    public static string Logout() => Reply(Success, "logout");

    /// <summary>The answer to a request that has no result entry of its own, through the message entry.</summary>
    public static string Message(string type, int code = Success, JsonObject? members = null)
    {
        members ??= [];
        members["type"] = type;
        return Reply(code, type, members);
    }

    /// <summary>The user id of an account: the same account always gets the same 8-digit id.</summary>
    public static string UidOf(string account)
    {
        uint hash = Crc32.HashToUInt32(Encoding.UTF8.GetBytes(account));
        return (10_000_000 + hash % 90_000_000).ToString(CultureInfo.InvariantCulture);
    }

    private static string Reply(int code, string what, JsonObject? members = null)
    {
        var reply = new JsonObject
        {
            ["code"] = code,
            ["msg"] = what + code switch { Success => " success", Cancelled => " cancelled", _ => " failed" },
        };
        if (members is not null)
        {
            foreach ((string name, JsonNode? value) in members.ToArray())
            {
                members.Remove(name);
                reply[name] = value;
            }
        }
        return reply.ToJsonString(s_options);
    }
}
