using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>The pack downloader's lines in the engine log, each behind the "[TirnResZip] " tag. Any thread.</summary>
    internal static class ResZipLog
    {
        public const string Tag = "[TirnResZip] ";

        public static void Info(string text) => EngineLog.Info(Tag + text);

        public static void Warning(string text) => EngineLog.Warning(Tag + text);

        public static void Error(string text) => EngineLog.Error(Tag + text);
    }
}
