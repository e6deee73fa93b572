using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// The ALSA library writes every failed lookup of a sound card to stderr (some thirty lines on a machine
/// without one) before the mixer gives up on it. This hands it a handler that drops them; with --verbose
/// they are left alone. Where the library is not there, nothing happens.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        // The handler is variadic in C; one that never reads its extra arguments is called alike.
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        silenced = set(&Ignore) == 0;
    }

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
