namespace Striker.Engine.Core;

/// <summary>Yield this to resume after the frame has been drawn (screen capture happens there).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
