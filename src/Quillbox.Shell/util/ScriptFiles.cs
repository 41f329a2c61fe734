using Quillbox.Engine;

namespace GameLogic
{
    /// <summary>
    /// Paths the scripts hand to the library's file functions: inside the persistent folder (relative paths are
    /// taken there) or the scripts' data folder, never elsewhere (see <see cref="PlayerPath"/>).
    /// </summary>
    internal static class ScriptFiles
    {
        /// <exception cref="UnauthorizedAccessException">The path lies outside both folders.</exception>
        public static string Resolve(string? path, string function) => PlayerPath.Resolve(path, function, Util.DataPath);
    }
}
