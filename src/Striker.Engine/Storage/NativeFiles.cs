using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Striker.Engine.Storage;

/// <summary>The few file operations .NET does not offer on Unix: opening a path without blocking (a FIFO would
/// block a plain open until someone writes to it), telling a regular file from anything else on the open handle,
/// and flushing a folder so that a rename in it survives a power cut.</summary>
internal static partial class NativeFiles
{
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    /// <summary>What is at a path, as far as reading settings from it goes.</summary>
    internal enum Kind { Absent, Regular, Other }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without ever blocking and says what it is. The handle is given
    /// for regular files only. Throws the usual IO exceptions when the path exists but cannot be opened.
    /// </summary>
    internal static Kind OpenRegular(string path, out SafeFileHandle? handle)
    {
        handle = null;
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return Kind.Other;
            try
            {
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return Kind.Regular;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return Kind.Absent;
            }
        }

        int fd = open(path, OpenFlags.ReadNonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return Kind.Absent;
            throw new IOException($"cannot open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        var h = new SafeFileHandle(fd, ownsHandle: true);
        if (IsRegular(h, path))
        {
            handle = h;
            return Kind.Regular;
        }
        h.Dispose();
        return Kind.Other;
    }

    /// <summary>Flushes a folder's entries (a rename just made in it) to the disk. Best effort: some file systems
    /// do not support it, and the data of the renamed file is flushed already.</summary>
    internal static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, OpenFlags.ReadOnly);
        if (fd < 0) return;
        _ = fsync(fd);
        _ = close(fd);
    }

    private static bool IsRegular(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Span<byte> buffer = stackalloc byte[StatxSize];
                if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) == 0)
                {
                    int mode = BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2));
                    return (mode & FileTypeMask) == RegularFile;
                }
            }
            catch (EntryPointNotFoundException)
            {
                // An old C library without statx: the checks below tell the cases that matter.
            }
        }
        if (Directory.Exists(path)) return false;
        // Pipes, sockets and terminals cannot seek; a regular file always can.
        using var probe = new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 0);
        return probe.CanSeek;
    }

    // statx's layout is the same on every Linux architecture, unlike struct stat.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    private static class OpenFlags
    {
        internal static readonly int ReadOnly = 0 | CloseOnExec;
        internal static readonly int ReadNonBlocking = ReadOnly | NonBlock | NoControllingTerminal;

        private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        private static int NoControllingTerminal => OperatingSystem.IsMacOS() ? 0x20000 : 0x100;
        private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
