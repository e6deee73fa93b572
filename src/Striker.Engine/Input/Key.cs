namespace Striker.Engine.Input;

/// <summary>Keys the game and the hosts look at. Escape is the device's back key.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Enter, Backspace, Space, Tab, Delete,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Pause, Shift,
    // A standard gamepad's buttons, read like keys: A (the bottom face button), B (right), X (left), Y (top),
    // the shoulder buttons, Back and Start, the d-pad and the sticks pressed in.
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart,
    PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
    // The left stick pushed well over to one side, as a key (worked out from its axes each frame, never sampled).
    PadStickUp, PadStickDown, PadStickLeft, PadStickRight,
    Count,
}
