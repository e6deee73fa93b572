using System.Runtime.InteropServices;

namespace Striker.Server.Hosting;

/// <summary>
/// How many connections the server holds at once. Every connection is a file descriptor, and a process that
/// runs out of them can no longer accept, open its database or log; so the cap stays a tenth (at least 256)
/// below the process's file limit, and connections beyond it are closed as soon as they are accepted.
/// </summary>
public static partial class ConnectionLimits
{
    /// <summary>The cap when the file limit is unlimited or unknown: idle connections still cost memory.</summary>
    public const int Unbounded = 100_000;

    /// <summary>The cap below a file limit of <paramref name="fileLimit"/> descriptors (null: unknown).</summary>
    public static int For(long? fileLimit)
    {
        if (fileLimit is not long n || n <= 0) return Unbounded;
        long headroom = Math.Max(256, n / 10);
        return (int)Math.Clamp(n - headroom, 64, Unbounded);
    }

    /// <summary>The process's soft limit of open files, or null where there is none to read (Windows).</summary>
    public static long? FileLimit()
    {
        int resource = OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 8 : -1;
        if (resource < 0) return null;
        try
        {
            return GetLimit(resource, out var limit) == 0 ? (long)Math.Min(limit.Current, long.MaxValue) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetLimit(int resource, out ResourceLimit limit);
}
