using Raylib_cs;
using Striker.Engine.Input;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>Our keys to the window library's; a second key (numpad) also counts where it means the same.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Primary = Build(alternate: false);
    private static readonly KeyboardKey[] Alternate = Build(alternate: true);

    public static void Fill(bool[] keys)
    {
        int n = Math.Min(keys.Length, Primary.Length);
        for (int i = 1; i < n; i++)
        {
            KeyboardKey alt = Alternate[i];
            keys[i] = Raylib.IsKeyDown(Primary[i]) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt));
        }
        // A key pressed and let go between two frames is up again by now: the window's queue of presses still
        // has it, so it counts as down for this one frame (and up in the next) instead of being lost.
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            for (int i = 1; i < n; i++)
            {
                if (Primary[i] == pressed || (Alternate[i] != KeyboardKey.Null && Alternate[i] == pressed)) keys[i] = true;
            }
        }
    }

    private static KeyboardKey[] Build(bool alternate)
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Lookup((Key)i, alternate);
        return map;
    }

    private static KeyboardKey Lookup(Key key, bool alternate)
    {
        if (key is >= Key.A and <= Key.Z)
            return alternate ? KeyboardKey.Null : KeyboardKey.A + (key - Key.A);
        if (key is >= Key.D0 and <= Key.D9)
            return alternate ? KeyboardKey.Kp0 + (key - Key.D0) : KeyboardKey.Zero + (key - Key.D0);
        if (key is >= Key.F1 and <= Key.F12)
            return alternate ? KeyboardKey.Null : KeyboardKey.F1 + (key - Key.F1);
        if (alternate) return key switch { Key.Enter => KeyboardKey.KpEnter, Key.Shift => KeyboardKey.RightShift, _ => KeyboardKey.Null };
        return key switch
        {
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Space => KeyboardKey.Space,
            Key.Tab => KeyboardKey.Tab,
            Key.Delete => KeyboardKey.Delete,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.Pause => KeyboardKey.Pause,
            Key.Shift => KeyboardKey.LeftShift,
            _ => KeyboardKey.Null,
        };
    }
}
