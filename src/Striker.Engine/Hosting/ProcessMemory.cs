using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting;

/// <summary>What the process holds in memory, for measuring: resident pages, the managed heap, and the C heap
/// that native libraries (the GL implementation among them) allocate from.</summary>
public static class ProcessMemory
{
    /// <summary>Resident memory of the process, in bytes.</summary>
    public static long ResidentBytes() => Environment.WorkingSet;

    /// <summary>Bytes of the managed heap in use after the last collection, fragmentation included.</summary>
    public static long ManagedBytes() => GC.GetGCMemoryInfo().HeapSizeBytes;

    /// <summary>Bytes the C library's allocator has handed out and not had back (its small blocks and its
    /// mapped ones), or -1 where that cannot be asked (not glibc).</summary>
    public static long NativeHeapBytes()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            var info = mallinfo2();
            return (long)(info.Uordblks + info.Hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return -1;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
