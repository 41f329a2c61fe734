using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Quillbox.DevServer.Answers;

/// <summary>
/// Checks the signed time stamps the client sends: "sign" is the CRC-32 (unsigned decimal) of a signed
/// text that ends with the shared signing key, and "time" must lie near the server's clock so that an old
/// request cannot be replayed.
/// </summary>
internal sealed class SignedTimeStamp(string signingKey, TimeSpan window, TimeProvider clock)
{
    /// <summary>
    /// The game configuration form: every member but "sign" in ordinal key order as "key=value&amp;", then
    /// the key. With the usual single member this is "time=" + t + "&amp;" + key.
    /// </summary>
    public string? CheckConfigRequest(JsonElement body)
    {
        var signed = new StringBuilder();
        foreach (JsonProperty member in body.EnumerateObject().Where(m => m.Name != "sign").OrderBy(m => m.Name, StringComparer.Ordinal))
            signed.Append(member.Name).Append('=').Append(ValueText(member.Value)).Append('&');
        return Check(body, signed.Append(signingKey).ToString());
    }

    /// <summary>The app-information form: t + "&amp;" + key.</summary>
    public string? CheckAppInfoRequest(JsonElement body)
    {
        string? time = body.TryGetProperty("time", out JsonElement t) ? ValueText(t) : null;
        return Check(body, time + "&" + signingKey);
    }

    /// <summary>The CRC-32 text the client computes for a signed text.</summary>
    public static string Sign(string signedText) =>
        Crc32.HashToUInt32(Encoding.UTF8.GetBytes(signedText)).ToString(CultureInfo.InvariantCulture);

    /// <returns>Null when the request holds, else the reason it is refused.</returns>
    private string? Check(JsonElement body, string signedText)
    {
        if (!body.TryGetProperty("time", out JsonElement timeMember)
            || !long.TryParse(ValueText(timeMember), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
            return "no time stamp";
        if (!body.TryGetProperty("sign", out JsonElement sign) || sign.ValueKind != JsonValueKind.String)
            return "no signature";
        if (!string.Equals(sign.GetString(), Sign(signedText), StringComparison.Ordinal))
            return "bad signature";
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (Math.Abs(now - seconds) > window.TotalSeconds)
            return "time stamp out of range";
        return null;
    }

    private static string ValueText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        _ => value.GetRawText(),
    };
}
