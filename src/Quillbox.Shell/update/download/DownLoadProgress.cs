using Quillbox.Lua;

namespace ResUpdate
{
    /// <summary>What one download has done so far; handed to its progress callback on the main thread.</summary>
    [LuaExport]
    public sealed class DownLoadProgress
    {
        /// <summary>Bytes so far, those already on disk before a resumed request included.</summary>
        public long Size { get; set; }

        public long TotalSize { get; set; }

        /// <summary>KiB per second since the request began.</summary>
        public float LoadSpeed { get; set; }

        public float SizeKB => Size / 1024f;

        public float SizeMB => Size / (1024f * 1024f);

        public float TotalSizeKB => TotalSize / 1024f;

        public float TotalSizeMB => TotalSize / (1024f * 1024f);

        /// <summary>Size over TotalSize within [0, 1]; 1 when the total is 0.</summary>
        public float Progress => TotalSize == 0 ? 1f : Math.Clamp((float)Size / TotalSize, 0f, 1f);
    }
}
