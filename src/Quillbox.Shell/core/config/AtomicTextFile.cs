using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// Replaces a text file whole through <see cref="AtomicFile"/>: a temporary file in the same folder, then
    /// one rename. A crash at any moment leaves either the old file or the new one.
    /// </summary>
    internal static class AtomicTextFile
    {
        /// <summary>Writes <paramref name="text"/> as UTF-8, creating the folder when needed. Leaves no temporary file behind on failure.</summary>
        public static void Write(string path, string text) => AtomicFile.WriteText(path, text);

        /// <summary>Lets <paramref name="writeContent"/> fill the new file; if it throws, the old file stays as it was.</summary>
        internal static void Write(string path, Action<Stream> writeContent) => AtomicFile.Write(path, writeContent);
    }
}
