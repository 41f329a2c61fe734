using System.Globalization;

namespace ResUpdate
{
    /// <summary>
    /// How much of each text the update servers send the client takes, and how much of it goes into a log line.
    /// Each bound is many times what its job needs, so that a real answer never meets it while a broken or hostile
    /// server (a 300 MB version record) costs a few kilobytes instead of gigabytes. An answer past its bound is
    /// refused as soon as that is known (see <see cref="Quillbox.Engine.WebRequest.MaxResponseBytes"/>).
    /// </summary>
    internal static class ServerAnswers
    {
        /// <summary>The hot update's version record ("version.txt"): a handful of short members.</summary>
        public const long VersionRecordBytes = 64 * 1024;

        /// <summary>The game configuration and the app information answers: small JSON objects.</summary>
        public const long ConfigurationBytes = 64 * 1024;

        /// <summary>The pack's checksum file ("res.zip.crc"): one line, perhaps a few comments.</summary>
        public const long ChecksumFileBytes = 64 * 1024;

        /// <summary>The pack's file list ("res.lst"), read as it arrives: about 100 bytes a file, so 150,000 files fit.</summary>
        public const long PackListBytes = 16 * 1024 * 1024;

        /// <summary>The hot update's file list archive ("files.vessel"), downloaded to a file.</summary>
        public const long FileListBytes = 32 * 1024 * 1024;

        /// <summary>Characters of a server's answer that one log line shows.</summary>
        public const int LoggedCharacters = 512;

        /// <summary>The answer as a log line shows it: whole when short, otherwise its start and its length.</summary>
        public static string Prefix(string? text)
        {
            if (text is null || text.Length <= LoggedCharacters)
                return text ?? "";
            int cut = char.IsHighSurrogate(text[LoggedCharacters - 1]) ? LoggedCharacters - 1 : LoggedCharacters;
            return text[..cut] + string.Format(CultureInfo.InvariantCulture, "… ({0} characters)", text.Length);
        }
    }
}
