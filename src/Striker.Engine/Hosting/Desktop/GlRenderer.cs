using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>Which OpenGL implementation draws the window, and whether anti-aliasing is worth its cost there.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Renderer strings of the CPU rasterisers: Mesa's (llvmpipe, softpipe, swrast), Vulkan-on-CPU layers, and the
    // fallbacks of Windows and macOS.
    private static readonly string[] SoftwareMarks =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader",
        "basic render driver", "gdi generic", "apple software renderer",
    ];

    /// <summary>True for a renderer string of a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Anti-aliasing on or off: an explicit request (the option, or STRIKER_MSAA=1/0) wins; otherwise on, except on
    /// a software renderer, where 4x multisampling makes every frame far slower. The reason is for the log line.
    /// </summary>
    public static bool ChooseMsaa(bool? requested, string? environment, string? renderer, out string reason)
    {
        if (requested is { } r)
        {
            reason = r ? "asked for with --msaa" : "turned off by the caller";
            return r;
        }
        if (environment is "1" or "0")
        {
            reason = "STRIKER_MSAA=" + environment;
            return environment == "1";
        }
        if (IsSoftware(renderer))
        {
            reason = "software renderer; STRIKER_MSAA=1 or --msaa turns it on";
            return false;
        }
        reason = renderer == null ? "renderer unknown" : "hardware renderer";
        return true;
    }

    /// <summary>The renderer string of the current GL context, or null when it cannot be read.</summary>
    public static string? Current()
    {
        try
        {
            var getString = GetStringFunction();
            if (getString == null) return null;
            var text = getString(GlRendererName);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static delegate* unmanaged<uint, byte*> GetStringFunction() =>
        GlLibrary.TryGetExport("glGetString", out _, out var f) ? (delegate* unmanaged<uint, byte*>)f : null;
}
