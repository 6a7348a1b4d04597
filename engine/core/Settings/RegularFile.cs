using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Varneth.Engine.Settings;

/// <summary>
/// Reads a file the player may have pointed anywhere: only a regular file is read, never more than a
/// limit, and opening never waits. A FIFO would block a plain open until some writer came along, and
/// /dev/zero or /dev/urandom would be read until memory ran out.
/// </summary>
public static class RegularFile
{
    public enum Outcome { Read, Missing, Refused }

    /// <summary>Reads the whole file into <paramref name="bytes"/>. Missing: there is nothing at the path.
    /// Refused: <paramref name="problem"/> says why in a few words (not a regular file, too large, an error).</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        bytes = [];
        problem = "";
        try
        {
            using var handle = OpenNonBlocking(path, out problem, out bool missing);
            if (handle == null)
                return missing ? Outcome.Missing : Outcome.Refused;

            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"it is {length} bytes, more than a file like this can be ({maxBytes})";
                return Outcome.Refused;
            }
            // The length is only a hint; read one byte past the limit to see a file that grew meanwhile.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                problem = $"it is more than {maxBytes} bytes";
                return Outcome.Refused;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return Outcome.Refused;
        }
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/> (created or replaced, with any missing
    /// folders made), or null when it can. Checks only: nothing is created, opened or changed.</summary>
    public static string? WhyNotWritable(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (path.EndsWith('/') || Directory.Exists(full))
            return "it is a folder";
        if (!OperatingSystem.IsLinux())
            return null;

        int type = TypeOf(full, out int errno);
        if (type != 0)
        {
            if (type != Posix.S_IFREG)
                return "not a regular file but " + Describe(type); // a FIFO would block the write
            return Posix.access(full, Posix.W_OK) == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        }
        if (errno is not (Posix.ENOENT or Posix.ENOTDIR))
            return Marshal.GetPInvokeErrorMessage(errno);
        // Nothing there yet: the nearest folder that exists must let us make it.
        string? dir = Path.GetDirectoryName(full);
        while (dir != null)
        {
            type = TypeOf(dir, out errno);
            if (type == Posix.S_IFDIR)
                return Posix.access(dir, Posix.W_OK | Posix.X_OK) == 0 ? null : $"{dir}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            if (type != 0)
                return $"{dir} is not a folder";
            if (errno is not (Posix.ENOENT or Posix.ENOTDIR))
                return $"{dir}: {Marshal.GetPInvokeErrorMessage(errno)}";
            dir = Path.GetDirectoryName(dir);
        }
        return null;
    }

    /// <summary>The S_IFMT bits of what the path names (links followed), or 0 with the errno.</summary>
    private static int TypeOf(string path, out int errno)
    {
        errno = 0;
        var stat = new byte[256];
        if (Posix.statx(Posix.AT_FDCWD, path, 0, Posix.STATX_TYPE, stat) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return 0;
        }
        return BitConverter.ToUInt16(stat, 28) & Posix.S_IFMT;
    }

    private static string Describe(int type) => type switch
    {
        Posix.S_IFDIR => "a folder",
        Posix.S_IFIFO => "a named pipe",
        Posix.S_IFCHR => "a character device",
        Posix.S_IFBLK => "a block device",
        Posix.S_IFSOCK => "a socket",
        _ => "an unknown kind",
    };

    private static SafeFileHandle? OpenNonBlocking(string path, out string problem, out bool missing)
    {
        problem = "";
        missing = false;
        if (!OperatingSystem.IsLinux())
            return OpenPortable(path, out problem, out missing);

        int fd = Posix.open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            missing = errno is Posix.ENOENT or Posix.ENOTDIR; // nothing there, or a part of the path is a file
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Asked of the open descriptor, so the file cannot be swapped between the check and the read.
        var stat = new byte[256];
        if (Posix.statx(fd, "", Posix.AT_EMPTY_PATH, Posix.STATX_TYPE, stat) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        int type = BitConverter.ToUInt16(stat, 28) & Posix.S_IFMT;
        if (type != Posix.S_IFREG)
        {
            problem = "not a regular file but " + Describe(type);
            handle.Dispose();
            return null;
        }
        return handle;
    }

    private static SafeFileHandle? OpenPortable(string path, out string problem, out bool missing)
    {
        problem = "";
        missing = false;
        if (Directory.Exists(path))
        {
            problem = "not a regular file but a folder";
            return null;
        }
        if (!File.Exists(path))
        {
            missing = true;
            problem = "no such file";
            return null;
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    private static class Posix
    {
        // The values shared by x86-64, arm64, arm and riscv Linux.
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000, AT_FDCWD = -100;
        public const int W_OK = 2, X_OK = 1;
        public const uint STATX_TYPE = 1;
        public const int ENOENT = 2, ENOTDIR = 20;
        public const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000,
            S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;

        [DllImport("libc", SetLastError = true)]
        public static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        // struct statx has one layout on every architecture: stx_mode is the u16 at byte 28.
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
