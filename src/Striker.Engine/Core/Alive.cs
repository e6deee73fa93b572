namespace Striker.Engine.Core;

/// <summary>Null-or-destroyed checks, so a reference to a destroyed object counts as empty.</summary>
public static class Alive
{
    public static bool Exists(this GameObject? go) => go is { IsAlive: true };
    public static bool Exists(this Component? c) => c is { IsAlive: true };
}
