using System.Text.RegularExpressions;
using GameLogic;

namespace GameCore
{
    /// <summary>
    /// Masks secrets in text that leaves the program or lands in a log: the build's keys, the session tokens the
    /// scripts hold, and the values of members or parameters whose names say they are secret ("token", "password",
    /// "secret", "sign", "key", "session"). Safe from any thread.
    /// </summary>
    public static partial class SecretRedactor
    {
        public const string Mask = "***";

        /// <summary>The text with every secret replaced by <see cref="Mask"/>; null becomes the empty text.</summary>
        public static string Redact(string? text)
        {
            if (string.IsNullOrEmpty(text))
                return "";
            foreach (string secret in KnownSecrets())
            {
                if (secret.Length >= 6)
                    text = text.Replace(secret, Mask, StringComparison.Ordinal);
            }
            text = JsonMember().Replace(text, m => m.Groups["head"].Value + Mask + m.Groups["tail"].Value);
            return Parameter().Replace(text, m => m.Groups["head"].Value + Mask);
        }

        private static IEnumerable<string> KnownSecrets()
        {
            BuildSettings? settings = null;
            try
            {
                settings = BuildSettings.Current;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
            {
                // Without the settings file there are no build keys to mask.
            }
            if (settings is not null)
            {
                yield return settings.AppKey;
                yield return settings.PrivateKey;
                yield return settings.ConfigSigningKey;
                yield return settings.TripleDesKey;
            }
            foreach (string? session in new[] { AppConst.TokenStr, AppConst.MiTokenStr, AppConst.Session })
            {
                if (!string.IsNullOrEmpty(session))
                    yield return session;
            }
        }

        // "token":"abc" and "token": 123 (JSON members, quotes escaped or not).
        [GeneratedRegex("""(?<head>\\?"[A-Za-z_]*(?:token|password|passwd|secret|sign|key|session)\\?"\s*:\s*\\?"?)(?<value>[^"\\,}\s]*)(?<tail>\\?"?)""", RegexOptions.IgnoreCase)]
        private static partial Regex JsonMember();

        // token=abc in query strings and log text.
        [GeneratedRegex("""(?<head>\b[A-Za-z_]*(?:token|password|passwd|secret|sign|key|session)=)(?<value>[^&\s,;]*)""", RegexOptions.IgnoreCase)]
        private static partial Regex Parameter();
    }
}
