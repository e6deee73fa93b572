namespace Striker.Engine.Input;

public enum ScriptCommandKind
{
    Wait,
    Press,
    Move,
    Release,
    Tap,
    Swipe,
    Flick,
    Key,
    Type,
    Screenshot,
    Probe,
    /// <summary>Print what the process holds: memory, and the drawing side's objects.</summary>
    Resources,
    Until,
    Align,
    Quit,
    /// <summary>Let a number of frames pass (optionally of a given length each).</summary>
    Frames,
    /// <summary>Fix the length of the frames from here on (0: the host's own again).</summary>
    FrameTime,
    KeyDown,
    KeyUp,
    /// <summary>Several input commands acting in one frame (a line joined by ';').</summary>
    Group,
    /// <summary>The window gains or loses the focus.</summary>
    Focus,
    /// <summary>The window is minimised or comes back.</summary>
    Away,
    /// <summary>A gamepad axis goes to a value and stays there.</summary>
    PadAxis,
}
