using System.Text;

namespace GameLogic
{
    /// <summary>
    /// Replaces a text file whole: the text goes to a temporary file in the same folder, which then takes
    /// the file's place in one rename. A crash at any moment leaves either the old file or the new one.
    /// </summary>
    internal static class AtomicTextFile
    {
        private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

        /// <summary>Writes <paramref name="text"/> as UTF-8, creating the folder when needed. Leaves no temporary file behind on failure.</summary>
        public static void Write(string path, string text) => Write(path, stream => stream.Write(s_utf8.GetBytes(text)));

        /// <summary>Lets <paramref name="writeContent"/> fill the new file; if it throws, the old file stays as it was.</summary>
        internal static void Write(string path, Action<Stream> writeContent)
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            string temporary = Path.Combine(folder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            try
            {
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    writeContent(stream);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
        }

        private static void TryDelete(string temporary)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The original failure is the one worth reporting; a stray temporary file is harmless.
            }
        }
    }
}
