using Striker.Engine.Core;

namespace Striker.Engine.Input;

/// <summary>Writes raw input before each frame (the automation script) and sees the end of each frame.</summary>
public interface IInputDriver
{
    void Drive(Host host, RawInput raw);
    void EndOfFrame(Host host);

    /// <summary>The length of the frame just driven when the driver fixes it (a replay of recorded frame
    /// times); null lets the host use its own.</summary>
    float? FrameTime => null;
}
