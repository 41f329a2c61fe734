using Quillbox.Lua;

namespace ResUpdate
{
    /// <summary>
    /// Progress of one resource update run: file counts, bytes and speed. One record is reused by every run;
    /// the update screen and the scripts read it from the progress state.
    /// </summary>
    [LuaExport]
    public sealed class ResUpdateProgress
    {
        public int SuccessNum { get; set; }

        public int FailedNum { get; set; }

        public int TotalNum { get; set; }

        /// <summary>Bytes received so far, all files together.</summary>
        public long Size { get; set; }

        /// <summary>Bytes to download, the sum of the listed sizes.</summary>
        public long TotalSize { get; set; }

        /// <summary>KiB per second since the download started.</summary>
        public float LoadSpeed { get; set; }

        public float SizeKB => Size / 1024f;

        public float SizeMB => Size / 1024f / 1024f;

        public float totalSizeKB => TotalSize / 1024f;

        public float TotalSizeMB => TotalSize / 1024f / 1024f;

        /// <summary>Size over TotalSize; 0 while nothing is to be downloaded. Not clamped.</summary>
        public float Progress => TotalSize == 0 ? 0f : (float)Size / TotalSize;

        public bool IsFinish => SuccessNum + FailedNum == TotalNum;

        public bool IsSuccess => FailedNum == 0;

        /// <summary>Zeroes the counters and sizes; the speed stays.</summary>
        public void Reset()
        {
            SuccessNum = 0;
            FailedNum = 0;
            TotalNum = 0;
            Size = 0;
            TotalSize = 0;
        }
    }
}
