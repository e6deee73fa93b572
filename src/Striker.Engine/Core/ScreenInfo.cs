namespace Striker.Engine.Core;

/// <summary>The device screen. On the desktop the window is the device: rotating swaps width and height.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Aspect => Width / (float)Height;
    public bool IsPortrait => Height >= Width;

    public ScreenOrientation RequestedOrientation { get; private set; } = ScreenOrientation.AutoRotation;
    public bool KeepAwake { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>A size the platform should give the window (set by rotation requests); consumed by the platform.</summary>
    public (int Width, int Height)? RequestedSize { get; internal set; }

    /// <summary>Asks for an orientation. A portrait request turns a landscape screen upright and vice versa.</summary>
    public void RequestOrientation(ScreenOrientation orientation)
    {
        RequestedOrientation = orientation;
        if (orientation == ScreenOrientation.Portrait && !IsPortrait) Rotate();
        else if (orientation == ScreenOrientation.Landscape && IsPortrait && Width != Height) Rotate();
    }

    /// <summary>The player turns the device (F2 on the desktop): it turns only while the scene lets the screen
    /// rotate; a scene that asked for portrait or landscape keeps it.</summary>
    public void TurnByPlayer()
    {
        if (RequestedOrientation == ScreenOrientation.AutoRotation) Rotate();
    }

    /// <summary>Turns the device a quarter: width and height swap.</summary>
    public void Rotate()
    {
        SetSize(Height, Width);
        RequestedSize = (Width, Height);
    }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public (int Width, int Height)? TakeRequestedSize()
    {
        var r = RequestedSize;
        RequestedSize = null;
        return r;
    }
}
