using System.Globalization;
using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>How many threads a software GL renderer (Mesa's llvmpipe) rasterises with. It takes one per core by
/// default, and on a many-core machine those threads cost more in hand-offs than they save: four hold the match at
/// 60 fps at 1280x720 and use about half the CPU of fifteen for the same frames. Only set when the player has not
/// set it; a hardware driver never reads it.</summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Default = 4;

    /// <summary>The value to set, or null to leave the environment as it is.</summary>
    public static string? Choose(string? existing, int processors) =>
        string.IsNullOrEmpty(existing) ? Math.Clamp(processors, 1, Default).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Sets the variable for this process before the window (and the driver) starts.</summary>
    public static void Apply()
    {
        string? value = Choose(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);
        if (value == null) return;
        // On Unix the runtime keeps its own copy of the environment; the driver reads the C library's.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) _ = SetEnv(Variable, value, 0);
        Environment.SetEnvironmentVariable(Variable, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
