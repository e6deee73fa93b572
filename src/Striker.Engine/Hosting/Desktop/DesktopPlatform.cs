using System.Numerics;
using System.Text;
using Raylib_cs;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Input;
using EngineTexture = Striker.Engine.Rendering.Texture2D;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// A native window: OpenGL 3.3 drawing, mouse and keyboard in, sound out. F2 turns the "device" a quarter
/// (window width and height swap), F11 toggles borderless fullscreen; both keys also reach the game.
/// </summary>
public sealed unsafe class DesktopPlatform : IPlatform
{
    private const int MinimumWindowSize = 200;

    private readonly SceneRenderer renderer;
    private readonly RaylibAudioOutput audio;
    private readonly Net.UrlOpener links = new();
    private readonly XButtonEvents? buttonEvents;
    private readonly PointerMerge pointer = new();
    private bool fullscreen;
    private bool drawing;
    private bool disposed;

    /// <summary>Why no window can be opened here, or null when one can be tried. The window library does not
    /// survive a display it cannot reach, so this is asked before it is.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x)) return "no display to open a window on (DISPLAY is not set)";
        return XButtonEvents.DisplayOpens() ? null : $"cannot open the display {x} (is an X server running there?)";
    }

    public DesktopPlatform(int width, int height, bool fullscreen, string title = "Striker", bool? msaa = null, TextWriter? verbose = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RasterThreads.Apply();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        width = Math.Max(width, MinimumWindowSize);
        height = Math.Max(height, MinimumWindowSize);
        string? environment = Environment.GetEnvironmentVariable("STRIKER_MSAA");
        string? rendererName;
        string reason;
        if (msaa == null && environment is not ("1" or "0"))
        {
            // The renderer is only known once a context exists: open hidden without multisampling, which suits a
            // software renderer as it is, and reopen with it on hardware.
            OpenWindow(flags | ConfigFlags.HiddenWindow, width, height, title);
            rendererName = GlRenderer.Current();
            MsaaOn = GlRenderer.ChooseMsaa(null, environment, rendererName, out reason);
            if (MsaaOn)
            {
                Raylib.CloseWindow();
                OpenWindow(flags | ConfigFlags.Msaa4xHint, width, height, title);
            }
            else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            MsaaOn = GlRenderer.ChooseMsaa(msaa, environment, null, out reason);
            OpenWindow(MsaaOn ? flags | ConfigFlags.Msaa4xHint : flags, width, height, title);
            rendererName = GlRenderer.Current();
        }
        Renderer = rendererName;
        verbose?.WriteLine($"striker: renderer {rendererName ?? "unknown"}, anti-aliasing {(MsaaOn ? "4x" : "off")} ({reason})");
        Raylib.SetWindowMinSize(MinimumWindowSize, MinimumWindowSize);
        Raylib.SetTargetFPS(60);
        // Escape is the game's back key; only the window's close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            this.fullscreen = true;
        }
        try
        {
            // STRIKER_FULL_SHADING=1 shades every surface the long way, every frame (to compare the two pictures).
            bool shortcuts = Environment.GetEnvironmentVariable("STRIKER_FULL_SHADING") != "1";
            renderer = new SceneRenderer(MsaaOn, shortcuts);
            verbose?.WriteLine(shortcuts
                ? "striker: shading shortcuts on (faceted surfaces lit per vertex, white vertex colours left out, no fog where none reaches, clears with the stencil)"
                : "striker: shading shortcuts and still images off (STRIKER_FULL_SHADING=1)");
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        audio = new RaylibAudioOutput(verbose);
        buttonEvents = XButtonEvents.TryOpen(out string events);
        verbose?.WriteLine($"striker: button events {(buttonEvents != null ? "from the window system (" + events + ")" : "polled once a frame (" + events + ")")}");
    }

    private static void OpenWindow(ConfigFlags flags, int width, int height, string title)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window with OpenGL 3.3 (is a display available?).");
    }

    /// <summary>How many times the still images of cameras that keep one have been drawn.</summary>
    public long StillImageRedraws => renderer.Redraws;

    /// <summary>The GL renderer string (null when it could not be read).</summary>
    public string? Renderer { get; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool MsaaOn { get; }

    public IAudioOutput Audio => audio;

    public string? LastOpenedLink { get; private set; }

    /// <summary>Starts the system's opener (no shell, the link as one argument).</summary>
    public bool OpenLink(string link)
    {
        LastOpenedLink = link;
        return links.Open(link);
    }

    public void CountResources(List<KeyValuePair<string, long>> into)
    {
        if (disposed) return;
        if (GlCensus.Take() is { } gl)
        {
            into.Add(new("glTextures", gl.Textures));
            into.Add(new("glBuffers", gl.Buffers));
            into.Add(new("glVertexArrays", gl.VertexArrays));
            into.Add(new("glFramebuffers", gl.Framebuffers));
            into.Add(new("glPrograms", gl.Programs));
        }
        renderer.CountResources(into);
        audio.CountResources(into);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsFullscreen => fullscreen;

    /// <summary>Draws the frame's meshes through the library's plain mesh calls instead of the scene shader, so
    /// a benchmark can tell what our renderer adds to the library's own cost.</summary>
    public bool RawMeshDrawing
    {
        get => renderer.RawMeshDrawing;
        set => renderer.RawMeshDrawing = value;
    }

    public void Sample(RawInput raw, ScreenInfo screen)
    {
        // F2 and F11 are handled by the host from the frame's keys, so scripts can press them too.
        if (screen.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = screen.Fullscreen;
        }
        // A fullscreen window keeps the monitor's size; the request is dropped rather than fighting it.
        if (screen.TakeRequestedSize() is { } size && !fullscreen) Resize(size.Width, size.Height);

        // The window may not have taken a new size yet: the screen reports what is really drawn this frame.
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        screen.SetSize(width, height);

        Vector2 mouse = Raylib.GetMousePosition();
        if (buttonEvents != null)
        {
            var at = Raylib.GetWindowPosition();
            buttonEvents.SetWindow((int)at.X, (int)at.Y, width, height);
            buttonEvents.DrainInto(pointer, height);
        }
        pointer.Next(Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, height - mouse.Y), out raw.PointerButton, out raw.PointerPosition);
        // The library's desktop backend has no touch input of its own: its touch points are the mouse again
        // while a button is held. Reporting them would replace the mouse emulation with a copy of itself.
        raw.TouchCount = 0;

        KeyMap.Fill(raw.Keys);
        PadMap.Fill(raw.Keys, raw.PadAxes);
        AppendTyped(raw.Typed);
    }

    /// <summary>Gives the window a new size about its old centre, shrunk (in proportion) to fit the monitor and
    /// kept on it: turning a tall window must not push it off the screen or grow it past the monitor's edge.</summary>
    private static void Resize(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            // Room for the window's frame.
            float fit = MathF.Min(1f, MathF.Min((mw - 16f) / width, (mh - 64f) / height));
            width = (int)(width * fit);
            height = (int)(height * fit);
        }
        width = Math.Max(width, MinimumWindowSize);
        height = Math.Max(height, MinimumWindowSize);
        var at = Raylib.GetWindowPosition();
        int oldW = Raylib.GetScreenWidth(), oldH = Raylib.GetScreenHeight();
        Raylib.SetWindowSize(width, height);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)(at.X + (oldW - width) / 2f), y = (int)(at.Y + (oldH - height) / 2f);
        x = Math.Clamp(x, (int)origin.X, Math.Max((int)origin.X, (int)origin.X + mw - width));
        y = Math.Clamp(y, (int)origin.Y, Math.Max((int)origin.Y, (int)origin.Y + mh - height));
        Raylib.SetWindowPosition(x, y);
    }

    private static void AppendTyped(StringBuilder typed)
    {
        Span<char> utf16 = stackalloc char[2];
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (codepoint < 32 || codepoint is >= 127 and < 160 || !Rune.IsValid(codepoint)) continue;
            int n = new Rune(codepoint).EncodeToUtf16(utf16);
            typed.Append(utf16[..n]);
        }
    }

    public void Render(Host host)
    {
        if (disposed) return;
        Raylib.BeginDrawing();
        drawing = true;
        renderer.Render(host);
    }

    /// <summary>Reads back what is drawn so far this frame; the rectangle is clamped to the window.</summary>
    public EngineTexture Capture(int x, int y, int width, int height)
    {
        int screenWidth = Raylib.GetRenderWidth(), screenHeight = Raylib.GetRenderHeight();
        int x0 = Math.Clamp(x, 0, screenWidth), y0 = Math.Clamp(y, 0, screenHeight);
        int x1 = (int)Math.Clamp((long)x + width, x0, screenWidth), y1 = (int)Math.Clamp((long)y + height, y0, screenHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || disposed) return new EngineTexture(Math.Max(1, w), Math.Max(1, h), "Capture");

        Rlgl.DrawRenderBatchActive();
        // The library reads rows [0, y1) and hands them back top row first (alpha forced opaque).
        byte* top = Rlgl.ReadScreenPixels(screenWidth, y1);
        var pixels = new byte[w * h * 4];
        try
        {
            int srcStride = screenWidth * 4, dstStride = w * 4;
            for (int row = 0; row < h; row++)
            {
                // Our row `row` is screen row y0 + row counted from the bottom.
                int src = (y1 - 1 - (y0 + row)) * srcStride + x0 * 4;
                new ReadOnlySpan<byte>(top + src, dstStride).CopyTo(pixels.AsSpan(row * dstStride, dstStride));
            }
        }
        finally
        {
            Raylib.MemFree(top);
        }
        return new EngineTexture(w, h, pixels, "Capture");
    }

    public void Present()
    {
        if (disposed) return;
        if (!drawing) Raylib.BeginDrawing();
        Raylib.EndDrawing();
        drawing = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (drawing) Raylib.EndDrawing();
        drawing = false;
        renderer.Dispose();
        audio.Dispose();
        buttonEvents?.Dispose();
        Raylib.CloseWindow();
    }
}
