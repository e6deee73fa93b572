using System.Runtime.InteropServices;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Counts the objects the GL implementation holds for this context, asked of GL itself rather than of our own
/// bookkeeping, so whatever made them (our caches, the library, a stray call) is counted. Names are tried from 1
/// up to the next name GL would hand out (found by asking for one and giving it back), so it costs a few thousand
/// cheap calls: for measuring, never for a frame.
/// </summary>
internal static unsafe class GlCensus
{
    public readonly record struct Counts(int Textures, int Buffers, int VertexArrays, int Framebuffers, int Programs);

    private sealed class Functions
    {
        public delegate* unmanaged<uint, byte> IsTexture, IsBuffer, IsVertexArray, IsFramebuffer, IsProgram;
        public delegate* unmanaged<int, uint*, void> GenTextures, GenBuffers, GenVertexArrays, GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteTextures, DeleteBuffers, DeleteVertexArrays, DeleteFramebuffers;
        public delegate* unmanaged<uint> CreateProgram;
        public delegate* unmanaged<uint, void> DeleteProgram;
    }

    private static Functions? functions;
    private static bool looked;

    /// <summary>The live objects of the current context, or null when GL's functions cannot be found here.</summary>
    public static Counts? Take()
    {
        var f = Load();
        if (f == null) return null;
        return new Counts(
            Count(f.IsTexture, Frontier(f.GenTextures, f.DeleteTextures)),
            Count(f.IsBuffer, Frontier(f.GenBuffers, f.DeleteBuffers)),
            Count(f.IsVertexArray, Frontier(f.GenVertexArrays, f.DeleteVertexArrays)),
            Count(f.IsFramebuffer, Frontier(f.GenFramebuffers, f.DeleteFramebuffers)),
            Count(f.IsProgram, ProgramFrontier(f)));
    }

    /// <summary>Past the highest name in use: GL hands out names above every one it has given (an implementation
    /// that reuses freed names hands out a low one, so a margin is added).</summary>
    private const uint Margin = 4096;

    private static uint Frontier(delegate* unmanaged<int, uint*, void> gen, delegate* unmanaged<int, uint*, void> delete)
    {
        uint name = 0;
        gen(1, &name);
        delete(1, &name);
        return name + Margin;
    }

    private static uint ProgramFrontier(Functions f)
    {
        // Programs and shaders share one set of names.
        uint name = f.CreateProgram();
        f.DeleteProgram(name);
        return name + Margin;
    }

    private static int Count(delegate* unmanaged<uint, byte> isObject, uint below)
    {
        int n = 0;
        for (uint name = 1; name < below; name++)
            if (isObject(name) != 0) n++;
        return n;
    }

    private static Functions? Load()
    {
        if (looked) return functions;
        looked = true;
        // Core functions past GL 1.1 are not exported everywhere (Windows): no census there.
        if (!GlLibrary.TryGetExport("glIsVertexArray", out var lib, out _)) return null;
        try
        {
            nint Get(string symbol) => NativeLibrary.GetExport(lib, symbol);
            functions = new Functions
            {
                IsTexture = (delegate* unmanaged<uint, byte>)Get("glIsTexture"),
                IsBuffer = (delegate* unmanaged<uint, byte>)Get("glIsBuffer"),
                IsVertexArray = (delegate* unmanaged<uint, byte>)Get("glIsVertexArray"),
                IsFramebuffer = (delegate* unmanaged<uint, byte>)Get("glIsFramebuffer"),
                IsProgram = (delegate* unmanaged<uint, byte>)Get("glIsProgram"),
                GenTextures = (delegate* unmanaged<int, uint*, void>)Get("glGenTextures"),
                GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers"),
                GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glGenVertexArrays"),
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers"),
                DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get("glDeleteTextures"),
                DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteBuffers"),
                DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glDeleteVertexArrays"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers"),
                CreateProgram = (delegate* unmanaged<uint>)Get("glCreateProgram"),
                DeleteProgram = (delegate* unmanaged<uint, void>)Get("glDeleteProgram"),
            };
        }
        catch (EntryPointNotFoundException)
        {
            functions = null;
        }
        return functions;
    }
}
