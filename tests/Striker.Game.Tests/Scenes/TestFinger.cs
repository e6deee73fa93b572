using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;

namespace Striker.Game.Tests.Scenes;

/// <summary>The test's finger and keyboard: what it says is what the next frame samples.</summary>
internal sealed class TestFinger : IInputDriver
{
    public Vector2 Position;
    public bool Down;
    public HashSet<Key> Keys { get; } = [];
    public string Typed = "";

    public void Drive(Host host, RawInput raw)
    {
        raw.PointerPosition = Position;
        raw.PointerButton = Down;
        foreach (var k in Keys) raw.Keys[(int)k] = true;
        if (Typed.Length > 0)
        {
            raw.Typed.Append(Typed);
            Typed = "";
        }
    }

    public void EndOfFrame(Host host) { }
}
