using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The platform's OpenGL library, for the few calls made past the window library (its renderer string,
/// the census of live objects).</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The first of the platform's GL libraries that loads and exports <paramref name="symbol"/>.</summary>
    public static bool TryGetExport(string symbol, out nint library, out nint function)
    {
        foreach (var name in Names)
        {
            if (NativeLibrary.TryLoad(name, out library) && NativeLibrary.TryGetExport(library, symbol, out function)) return true;
        }
        library = function = 0;
        return false;
    }
}
