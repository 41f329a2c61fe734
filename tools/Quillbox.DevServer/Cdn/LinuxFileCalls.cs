using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// The two file-system calls the static files need on Linux, straight from the C library: <c>statx</c> (one
/// structure layout on every Linux architecture, unlike <c>stat</c>) and <c>open</c>. The runtime's own calls
/// give no file identity, check a link with a separate read of it, and add an advisory lock to every open.
/// </summary>
[SupportedOSPlatform("linux")]
internal static partial class LinuxFileCalls
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const int OpenReadOnly = 0, OpenNonBlocking = 0x800, OpenCloseOnExec = 0x80000;
    private const ushort TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;

    /// <summary>What a file-system entry is, with the identity that tells one file from another.</summary>
    internal readonly record struct Entry(ushort Mode, ulong Device, ulong Inode, long Length, DateTime LastWriteUtc)
    {
        public bool IsLink => (Mode & TypeMask) == TypeLink;

        public bool IsRegularFile => (Mode & TypeMask) == TypeRegular;

        public bool IsDirectory => (Mode & TypeMask) == TypeDirectory;
    }

    /// <summary>The entry itself at <paramref name="path"/>, a link as the link (no following); false when there is none.</summary>
    public static bool TryLookAt(string path, out Entry entry) => TryStat(AtFdCwd, path, AtSymlinkNoFollow, out entry);

    /// <summary>Opens a file for reading without waiting (a pipe or device would block) and without a lock; null on failure.</summary>
    public static SafeFileHandle? TryOpenForReading(string path)
    {
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The entry of an open file.</summary>
    public static bool TryLookAt(SafeFileHandle file, out Entry entry)
    {
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return TryStat((int)file.DangerousGetHandle(), "", AtEmptyPath, out entry);
        }
        finally
        {
            if (added)
                file.DangerousRelease();
        }
    }

    private static bool TryStat(int directory, string path, int flags, out Entry entry)
    {
        if (Statx(directory, path, flags, StatxBasicStats, out StatxBuffer buffer) != 0)
        {
            entry = default;
            return false;
        }
        long ticks = buffer.MtimeSeconds * TimeSpan.TicksPerSecond + buffer.MtimeNanoseconds / 100;
        entry = new Entry(buffer.Mode, ((ulong)buffer.DeviceMajor << 32) | buffer.DeviceMinor, buffer.Inode, (long)buffer.Size,
            DateTime.UnixEpoch.AddTicks(ticks));
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>struct statx of the Linux headers (256 bytes; only the fields read here are named).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(112)] public long MtimeSeconds;
        [FieldOffset(120)] public uint MtimeNanoseconds;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }
}
