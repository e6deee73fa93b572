using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Game.Session;

namespace Striker.Game.Tests.Scenes;

/// <summary>Clicks that the window system reports as events while the once-a-frame poll never sees the button
/// down (a quick click, a touchpad tap): they reach the menu's buttons through the merge, once each.</summary>
public sealed class WindowEventClickTests
{
    /// <summary>A window whose poll always reads the button up, with button events queued by the test.</summary>
    private sealed class EventSource : IInputDriver
    {
        public readonly PointerMerge Merge = new();
        private Vector2 hover;

        public void Click(Vector2 at)
        {
            hover = at;
            Merge.Enqueue(new PointerEvent(PointerEventKind.Press, at));
            Merge.Enqueue(new PointerEvent(PointerEventKind.Release, at));
        }

        public void Drive(Host host, RawInput raw) => Merge.Next(false, hover, out raw.PointerButton, out raw.PointerPosition);

        public void EndOfFrame(Host host) { }
    }

    [Fact]
    public void AClickWithinOneFrameTapsTheButtonUnderItExactlyOnce()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        var source = new EventSource();
        w.Host.InputDriver = source;
        var at = w.ScreenPointOf(w.Button("SoundFx"));
        bool before = w.Session.Sounds;

        source.Click(at);
        w.Step(10);
        Assert.Equal(!before, w.Session.Sounds);

        // Two clicks before one frame: two taps, the sound back as it was, and nothing left over.
        source.Click(at);
        source.Click(at);
        w.Step(2);
        Assert.Equal(before, w.Session.Sounds);
        w.Step(2);
        Assert.Equal(!before, w.Session.Sounds);
        w.Step(10);
        Assert.Equal(!before, w.Session.Sounds);
        Assert.Equal(0, source.Merge.Pending);
    }

    [Fact]
    public void AClickWithinOneFrameOnAModeButtonOpensTheMatch()
    {
        using var w = new SceneWorld();
        w.OpenMenu();
        var source = new EventSource();
        w.Host.InputDriver = source;
        source.Click(w.ScreenPointOf(w.Button("Arcade")));
        w.Step(2);
        Assert.Equal(GameModes.ARCADE, w.Session.Mode);
        w.Seconds(0.1f);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
    }
}
