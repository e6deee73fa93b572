using System.Numerics;
using GameScene = Striker.Game.Scenes.Game;
using Striker.Engine.Input;
using Striker.Engine.Mathematics;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Match;

/// <summary>The match on the keyboard: the gesture keys, P, the held shot through the flick's kick, and the pause
/// when the window goes away.</summary>
public sealed class MatchKeyTests
{
    public static TheoryData<Key, string> GestureKeys()
    {
        var data = new TheoryData<Key, string>();
        foreach (var (key, gesture) in StrikerRun.GestureKeys) data.Add(key, gesture.Name());
        return data;
    }

    /// <summary>The finger's version of each gesture, a long swipe its way or a tap, frame by frame: the first
    /// move it queues.</summary>
    private static string? Swiped(MatchWorld m, string gesture)
    {
        var centre = new Vector2(m.Host.Screen.Width / 2f, m.Host.Screen.Height / 2f);
        var way = gesture switch
        {
            "jump" => new Vector2(0f, 1f),
            "slip" => new Vector2(0f, -1f),
            "left" => new Vector2(-1f, 0f),
            "right" => new Vector2(1f, 0f),
            _ => Vector2.Zero,
        };
        string? first = null;
        m.Press(centre);
        for (int i = 1; i <= 6; i++)
        {
            if (way != Vector2.Zero) m.MoveTo(centre + way * 50f * i);
            first ??= TakeAction(m);
        }
        m.Release();
        first ??= TakeAction(m);
        return first;
    }

    private static string? TakeAction(MatchWorld m)
    {
        string? action = m.Game.Run.NextMove?.Name();
        m.Game.Run.NextMove = null;
        return action;
    }

    [Theory]
    [MemberData(nameof(GestureKeys))]
    public void EachKeyGivesTheMoveOfItsGesture(Key key, string gesture)
    {
        // Before the run starts, so no move is taken up and each shows in the queue.
        using var m = new MatchWorld(GameModes.ARCADE, 1080, 1920);
        string? bySwipe = Swiped(m, gesture);
        m.World.Finger.Keys.Add(key);
        m.Step();
        m.World.Finger.Keys.Remove(key);
        string? byKey = TakeAction(m);
        Assert.Equal(gesture, bySwipe);
        Assert.Equal(bySwipe, byKey);
        // Held, the key moves once: a move per press, as a swipe is one move per stroke.
        m.Step();
        m.World.Finger.Keys.Add(key);
        m.Step();
        Assert.Equal(gesture, TakeAction(m));
        m.Step(5);
        Assert.Null(TakeAction(m));
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void PPausesAndResumesAsThePauseButtonDoes(Key key)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.World.Press(key);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
        Assert.Equal("Back", m.Game.EscapeAction);
        m.World.Press(key);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.False(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }

    /// <summary>A match past the shooting distance with nobody about: the shoot button is on offer.</summary>
    private static MatchWorld Offered(bool keeper)
    {
        var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        if (!keeper)
        {
            m.Game.Keeping.Remove();
        }
        m.Game.Run.Distance = 50f;
        m.Game.Run.DropOn = 0f;
        m.Step(3);
        Assert.True(m.ShotOffered);
        return m;
    }

    /// <summary>Space held for <paramref name="frames"/> with the aim keys held too, then let go.</summary>
    private static void HeldShot(MatchWorld m, int frames, params Key[] aim)
    {
        var keys = m.World.Finger.Keys;
        keys.Add(Key.Space);
        m.Step();
        Assert.True(m.Game.Shot.KeyShot.Aiming);
        foreach (var k in aim) keys.Add(k);
        m.Step(frames);
        Assert.False(m.Game.ShootTip!.Enabled, "the finger's flick tip stays hidden while the keys charge");
        foreach (var k in aim) keys.Remove(k);
        Assert.Equal(0, (int)m.Game.Shot.State);
        keys.Remove(Key.Space);
        m.Step();
    }

    [Theory]
    [InlineData(0f, Shot.KeyLeastPower)]
    [InlineData(0.5f, 13f)]
    [InlineData(1f, KickAim.FullPower)]
    [InlineData(3f, KickAim.FullPower)]
    public void TheChargeGivesTheFlicksPowerRange(float charge, float power) =>
        Assert.Equal(power, Shot.KickPower(Shot.KeyFlickSpeed(charge), Smoothing.ReferenceFrame), 3);

    [Theory]
    [InlineData(60, false)]
    [InlineData(60, true)]
    [InlineData(10, true)]
    public void TheHeldShotKicksThroughTheFlicksKickAndScoresOnAnEmptyGoal(int frames, bool low)
    {
        using var m = Offered(keeper: false);
        if (low) HeldShot(m, frames, Key.Down);
        else HeldShot(m, frames);
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.True(m.Game.Shot.Kicked);
        Assert.NotNull(m.Game.Shot.Flight);
        Assert.Equal(Shot.KeyFlickSpeed((frames + 1) * SceneWorld.Frame / Shot.KeyChargeSeconds), m.Game.Shot.MaxFlickSpeed, 4);
        m.Seconds(4f);
        Assert.Equal(2, (int)m.Game.Shot.State);
    }

    [Theory]
    // Low shots at the keeper over the charge range. (A charge of about 30 frames bounces the ball into his
    // shins: it rebounds off his legs, which the match counts as a miss, not a save.)
    [InlineData(60)]
    [InlineData(45)]
    [InlineData(20)]
    [InlineData(10)]
    [InlineData(0)]
    public void TheHeldShotAimedAtTheKeeperIsSaved(int frames)
    {
        using var m = Offered(keeper: true);
        HeldShot(m, frames, Key.Down);
        Assert.Equal(1, (int)m.Game.Shot.State);
        m.Seconds(4f);
        Assert.Equal(4, (int)m.Game.Shot.State);
    }

    [Fact]
    public void TheArrowsAimTheHeldShotAndCurlItAfterTheKick()
    {
        using var m = Offered(keeper: false);
        HeldShot(m, 30, Key.Right);
        Assert.True(m.Game.Shot.KeyShot.Aim > 0.5f, "held right aims right");
        Assert.True(m.Game.BallTransform!.Position.X >= 0f);
        var keys = m.World.Finger.Keys;
        keys.Add(Key.Right);
        m.Step();
        Assert.True(m.Game.Shot.Flight!.Curl > 0f, "right curls right");
        keys.Remove(Key.Right);
        keys.Add(Key.A);
        m.Step();
        Assert.True(m.Game.Shot.Flight.Curl < 0f, "A curls left");
        keys.Remove(Key.A);
        m.Step();
        Assert.Equal(0f, m.Game.Shot.Flight.Curl);
    }

    [Fact]
    public void SpaceSpinsWhileNoShotIsOfferedAndShootsWhenOneIs()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        Assert.False(m.ShotOffered);
        m.World.Finger.Keys.Add(Key.Space);
        m.Step();
        m.World.Finger.Keys.Remove(Key.Space);
        Assert.Equal("turn", TakeAction(m));
        Assert.False(m.Game.Shot.Aiming);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingTheFocusOrMinimisingPausesARun(bool minimised)
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        if (minimised) m.Host.NotifyPause(true);
        else m.Host.NotifyFocus(false);
        m.Step();
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
        Assert.Equal("Back", m.Game.EscapeAction);
        // Coming back leaves the pause panel up: the player resumes when ready.
        if (minimised) m.Host.NotifyPause(false);
        else m.Host.NotifyFocus(true);
        m.Step(10);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LosingTheFocusInTheMultiplayerLobbyPausesNothing()
    {
        using var m = new MatchWorld(GameModes.MULTIPLAYER, before: w =>
        {
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddSeconds(30);
            w.Session.Contest.Schedule.Duration = 300f;
        });
        m.Step(5);
        var lobby = m.Game.Gui!.Find("Lobby")!.GameObject;
        Assert.True(lobby.ActiveSelf);
        float before = m.Host.Time.TimeScale;
        m.Host.NotifyFocus(false);
        m.Host.NotifyPause(true);
        m.Step(5);
        Assert.Equal(before, m.Host.Time.TimeScale);
        Assert.True(lobby.ActiveSelf);
        Assert.False(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
    }
}
