/*
 * Runs the lobby inside real match scenes and checks its clock, JOIN NOW, the start of the next
 * game, the service's replies and the ranked list. A test sets Contest.Schedule before the scene
 * loads, then moves the hand-set wall clock and the frames together through Live, or only the
 * frames through Step. Replies are built as XML and handed to AsyncWebDataRead, mostly followed by
 * a step before the panels are read. The schedule belongs to the session and outlives a scene,
 * while the lobby, its list and its panels belong to one Game, so tests that cross a reload must
 * fetch the new scene with Current.
 */
using System.Numerics;
using System.Text;
using System.Xml;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Match;

/// <summary>The multiplayer cycle as the match scene lives it, on a hand-set wall clock: the lobby's clock and
/// JOIN NOW, the automatic start of the next game in a fresh scene, the service's replies, and the ranked list.</summary>
public sealed class MultiplayerLobbyTests
{
    /// <summary>
    /// Asks the session afresh on each call. MatchWorld.Game keeps the scene it was built with, so
    /// after a reload only this gives the one being played.
    /// </summary>
    private static Striker.Game.Scenes.Game Current(SceneWorld w) => (Striker.Game.Scenes.Game)w.Session.CurrentScene!;

    /// <summary>Frames of game time with the wall clock moving alike.</summary>
    private static void Live(SceneWorld w, double seconds, Action? eachFrame = null)
    {
        // Counts 60 frames to the second and rounds up. The tiny subtraction keeps a product that
        // lands a hair above a whole number from adding a frame: 0.5 s gives 30 frames.
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the frame already sees the new time, and
            // eachFrame then looks at the finished frame.
            w.Clock.Advance(TimeSpan.FromSeconds(SceneWorld.Frame));
            w.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Opens a contest match whose next game starts toStart seconds from now; a negative value puts
    /// that start in the past. The schedule is written in the before hook because it has to be
    /// there when the scene loads. The caller's own hook runs last and can change what was set.
    /// </summary>
    private static MatchWorld Lobby(double toStart, float duration = 300f, Action<SceneWorld>? before = null) =>
        new(GameModes.MULTIPLAYER, before: w =>
        {
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddSeconds(toStart);
            w.Session.Contest.Schedule.Duration = duration;
            before?.Invoke(w);
        });

    /// <summary>
    /// The inner text goes in as raw XML, so it may be a comma-separated line or a row of elements,
    /// but it must be well formed.
    /// </summary>
    private static XmlDocument Reply(string command, string inner)
    {
        var doc = new XmlDocument();
        doc.LoadXml($"<r c=\"{command}\">{inner}</r>");
        return doc;
    }

    /// <summary>A list of <paramref name="entries"/> players "P1"... ; entry <paramref name="mineAt"/> is named
    /// <paramref name="mine"/>, and the one at <paramref name="markedAt"/> is marked as the asker's own.</summary>
    private static XmlDocument High(int entries, string? mine = null, int mineAt = 0, int markedAt = 0)
    {
        // Scores fall by one from 999, so the list arrives already ranked. Entries count from 1,
        // which is why the default 0 for mineAt and markedAt picks nobody.
        var sb = new StringBuilder();
        for (int i = 1; i <= entries; i++)
        {
            string name = i == mineAt && mine != null ? mine : "P" + i;
            sb.Append("<p n=\"").Append(name).Append("\" s=\"").Append(1000 - i).Append('"');
            if (i == markedAt) sb.Append(" me=\"1\"");
            sb.Append("/>");
        }
        return Reply("high", sb.ToString());
    }

    /// <summary>The replies come on the HTTP client's thread.</summary>
    private static void FromAnotherThread(Striker.Game.Scenes.Game g, string command, XmlDocument doc)
    {
        // Join waits until the reply has been read, so the caller can check shared values at once;
        // what the scene does with the reply is looked at after a step.
        var t = new Thread(() => g.AsyncWebDataRead(command, doc));
        t.Start();
        t.Join();
    }

    /// <summary>
    /// Turns a digit's texture offset back into the number it shows: an offset of 0.9 reads 0, and
    /// 0.5 reads (0.9 - 0.5) * 10 = 4. Callers round the result, as the float arithmetic is not
    /// exact.
    /// </summary>
    private static float Digit(Material m) => (0.9f - m.TextureOffset.Y) * 10f;

    /// <summary>
    /// Digits are stored from the right: 0 and 1 are the seconds, 2 the last digit of the minutes.
    /// Longer times need FullClock.
    /// </summary>
    private static string Clock(Striker.Game.Scenes.Game g) =>
        $"{Math.Round(Digit(g.Hud.LobbyDigits[2]))}:{Math.Round(Digit(g.Hud.LobbyDigits[1]))}{Math.Round(Digit(g.Hud.LobbyDigits[0]))}";

    private static string? Probe(MatchWorld m, string field) => m.Host.Probes.ReadText(m.Host, field);

    [Fact]
    public void AScheduleOf45SecondsShowsTheLobbyAt045WithJoinNowForItsFirst15SecondsThenStartsTheNextGameOnce()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        // The fields are the seconds to the start, the cycle's length, the stadium, the rain and
        // the fog.
        menu.AsyncWebDataRead("state", Reply("state", "45,300,2,0,40"));
        w.Step(2);
        Assert.Equal("Game", w.Host.Scenes.ActiveScene);
        var g = Current(w);
        // Taken now because the reload moves the shared schedule on to the following start.
        var startAt = menu.Session.Contest.Schedule.Start;
        w.Step();
        Assert.Equal(GameModes.MULTIPLAYER, w.Session.Mode);
        Assert.True(g.GameOver);
        Assert.Equal("0:45", Clock(g));
        Assert.True(g.Lobby.JoinShown);
        Assert.Equal("True", w.Host.Probes.ReadText(w.Host, "lobby"));

        // JOIN NOW goes once more than 10 s of play would be left no longer: 25 s ahead lies the end of play.
        int changes = 0;
        // From here each frame is compared with the one before, so a button that flickers is
        // caught even when it ends up in the right state.
        bool last = g.Lobby.JoinShown;
        // Play ends 20 s before the start, so 25 s from now, and 10 s of it remain after 15 s. The
        // button is therefore still up at 14.9 s and gone at 15.3 s.
        Live(w, 14.9, () => { if (g.Lobby.JoinShown != last) { changes++; last = g.Lobby.JoinShown; } });
        Assert.True(g.Lobby.JoinShown);
        Assert.Equal(0.04f, g.Gui!.Find("Lobby/JoinNow")!.LocalPosition.Z);
        Live(w, 0.4, () => { if (g.Lobby.JoinShown != last) { changes++; last = g.Lobby.JoinShown; } });
        Assert.False(g.Lobby.JoinShown);
        Assert.False(g.Gui!.Find("Lobby/JoinNow")!.GameObject.ActiveSelf);
        Assert.Equal(0.06f, g.Gui.Find("Lobby/JoinNow")!.LocalPosition.Z);
        Live(w, 10, () => { if (g.Lobby.JoinShown != last) { changes++; last = g.Lobby.JoinShown; } });
        Assert.Equal(1, changes);
        Assert.Equal("0:20", Clock(g)); // 19.7 s left: the clock counts whole seconds up, as a countdown does
        Assert.False(g.Lobby.ScoresRequested); // he only watched: no list to ask for

        // At 0:00 the scene reloads once and the new one plays at once until 20 s before the following start.
        var reloadAt = DateTime.MinValue;
        // AutoStart is up only for a short while around the reload and is down again in the new
        // scene, so it is watched on each frame and the first sighting kept.
        Live(w, 19.8, () => { if (reloadAt == DateTime.MinValue && menu.Session.AutoStart) reloadAt = w.Clock.Now; });
        Assert.NotEqual(DateTime.MinValue, reloadAt);
        Assert.InRange((reloadAt - startAt).TotalSeconds, 0, SceneWorld.Frame + 1e-3);
        Live(w, 0.5);
        var next = Current(w);
        Assert.NotSame(g, next);
        Assert.False(next.GameOver);
        Assert.True(next.Clock.CountingDown);
        Assert.False(w.Session.AutoStart);
        // The cycle of 300 s counts from the reload, and play ends 20 s short of the next start,
        // at 280 s.
        Assert.Equal(reloadAt.AddSeconds(300), w.Session.Contest.Schedule.Start);
        Assert.Equal(reloadAt.AddSeconds(280), next.Lobby.PlayEndsAt);
        Assert.True(g.Restarting);
    }

    /// <summary>The lobby clock as it reads: every minute digit on show, the colon, the two digits of seconds.</summary>
    private static string FullClock(Striker.Game.Scenes.Game g)
    {
        var minutes = new StringBuilder();
        var clock = g.Gui!.Find("Lobby/Time")!;
        // The higher minute digits are children of the clock at the same index as in LobbyDigits;
        // index 3 is passed over. Hidden ones are skipped, so 12:34 reads 1 from index 4, then 2,
        // 3 and 4 from indexes 2, 1 and 0.
        for (int i = g.Hud.LobbyDigits.Length - 1; i >= 4; i--)
            if (clock.GetChild(i).GameObject.ActiveSelf) minutes.Append(Math.Round(Digit(g.Hud.LobbyDigits[i])));
        minutes.Append(Math.Round(Digit(g.Hud.LobbyDigits[2])));
        return $"{minutes}:{Math.Round(Digit(g.Hud.LobbyDigits[1]))}{Math.Round(Digit(g.Hud.LobbyDigits[0]))}";
    }

    /// <summary>
    /// The seconds are rounded up before they are split: 599.2 becomes 600, which is 10:00, and 0.4
    /// still shows 0:01. A whole day is 86,400 / 60 = 1440 minutes.
    /// </summary>
    [Theory]
    [InlineData(44.6, "0:45")] // the true seconds left, counted up
    [InlineData(0.4, "0:01")]
    [InlineData(599.2, "10:00")]
    [InlineData(754, "12:34")] // minutes in full, not the last digit of them
    [InlineData(3599.5, "60:00")]
    [InlineData(86_400, "1440:00")] // the longest cycle
    public void TheLobbyClockShowsTheWholeMinutesAndSecondsLeftCountedUp(double toStart, string expected)
    {
        using var m = Lobby(toStart, duration: 86_400f);
        m.Step();
        Assert.Equal(expected, FullClock(m.Game));
        // The clock stays centred on its place however many digits it shows.
        var clock = m.Game.Gui!.Find("Lobby/Time")!;
        // Finds the outermost characters on show, since hidden digits keep a position that must
        // not count. The middle between the two has to stay near zero.
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < clock.ChildCount; i++)
        {
            if (!clock.GetChild(i).GameObject.ActiveSelf) continue;
            left = MathF.Min(left, clock.GetChild(i).LocalPosition.X);
            right = MathF.Max(right, clock.GetChild(i).LocalPosition.X);
        }
        Assert.InRange((left + right) / 2f, -0.01f, 0.02f);
    }

    [Fact]
    public void WhileTheLobbyIsUpItsClockIsTheOnlyOne()
    {
        using var m = Lobby(200);
        var g = m.Game;
        m.Step();
        var hud = g.Gui!.Find("LeftPane/Time")!;
        // Looks through the hierarchy rather than at the object's own flag, so the clock counts as
        // hidden when a parent is switched off too.
        Assert.False(hud.GameObject.ActiveInHierarchy);
        m.Host.Screen.SetSize(960, 540); // a new layout keeps it so
        m.Step(10);
        Assert.True(g.Gui.Find("Lobby/PanelWide")!.GameObject.ActiveSelf, "laid out for the wide screen");
        Assert.False(hud.GameObject.ActiveInHierarchy);
        m.Host.Screen.SetSize(540, 960);
        m.Step(10);

        g.StartMultiplayGame(); // JOIN NOW: the play time counts in the heads-up clock
        m.Step(15);
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.False(g.Gui.Find("Lobby")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANegativeScheduleStartsTheNextGameAtOnce()
    {
        // The start already lies 3 s in the past, so the scene reloads during the first frames.
        // The new start is 300 s after that reload, and less than a second of it has gone by when
        // it is checked.
        using var m = Lobby(-3);
        Live(m.World, 0.5);
        Assert.NotSame(m.Game, Current(m.World));
        Assert.False(Current(m.World).GameOver);
        Assert.InRange((m.Session.Contest.Schedule.Start - m.World.Clock.Now).TotalSeconds, 299, 300);
    }

    [Fact]
    public void AfterPlayingTheLobbyAsksForTheListOnceBetween12And16SecondsBeforeTheStart()
    {
        using var m = Lobby(30);
        var g = m.Game;
        Assert.InRange(g.Lobby.RequestSpread, 0f, 4f);
        g.EverStarted = true;
        // Stops a little over 16.2 s before the start, just ahead of the earliest request at 12 +
        // 4 = 16 s. The next 4.5 s run down to about 11.7 s, past the latest at 12 s, so the whole
        // window is watched.
        Live(m.World, 30 - 16.2 - 1.0 / 60);
        Assert.False(g.Lobby.ScoresRequested);
        var at = DateTime.MinValue;
        Live(m.World, 4.5, () => { if (at == DateTime.MinValue && g.Lobby.ScoresRequested) at = m.World.Clock.Now; });
        Assert.NotEqual(DateTime.MinValue, at);
        double ahead = (m.Session.Contest.Schedule.Start - at).TotalSeconds;
        // The request is due 12 s plus the spread before the start and may come up to 0.25 s late:
        // with a spread of 2 it falls between 14 and 13.75 s ahead.
        Assert.InRange(ahead, 12 + g.Lobby.RequestSpread - 0.25, 12 + g.Lobby.RequestSpread + 1e-3);
        Assert.Equal(Striker.Game.Contest.Lobby.GettingScoresText, g.Gui!.Find("Lobby/WaitText")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void AResultReplySetsTheNextStartAndTheEndOfPlayAndAMalformedFieldStopsThere()
    {
        using var m = Lobby(200);
        var g = m.Game;
        var now = m.World.Clock.Now;
        FromAnotherThread(g, "result", Reply("result", "17, 300 ,3,1,40"));
        Assert.Equal(now.AddSeconds(17), m.Session.Contest.Schedule.Start);
        // Play ends 20 s before the start, and 17 - 20 = -3: a reply this late puts the end of
        // play in the past. The blanks around 300 in the reply are accepted.
        Assert.Equal(now.AddSeconds(-3), g.Lobby.PlayEndsAt);
        var schedule = m.Session.Contest.Schedule;
        Assert.Equal((300f, 3, 1, 40), (schedule.Duration, schedule.Stadium, schedule.Rain, schedule.Fog));

        // Fields are taken from left to right until one cannot be read. Here 25 and 60 are kept, x
        // stops the reading, and the stadium, rain and fog stay at 3, 1 and 40 although the last
        // two fields are valid numbers.
        FromAnotherThread(g, "result", Reply("result", "25,60,x,0,0"));
        Assert.Equal(now.AddSeconds(25), m.Session.Contest.Schedule.Start);
        Assert.Equal((60f, 3, 1, 40), (m.Session.Contest.Schedule.Duration, m.Session.Contest.Schedule.Stadium, m.Session.Contest.Schedule.Rain, m.Session.Contest.Schedule.Fog));

        // The menu's reply reaching the match does nothing.
        FromAnotherThread(g, "state", Reply("state", "5,30,1,0,0"));
        m.Step(3);
        Assert.Equal(now.AddSeconds(25), m.Session.Contest.Schedule.Start);
        Assert.Same(g, Current(m.World));
    }

    [Fact]
    public void ThreeRankedPlayersFillBothColumnsOnceShowThePanelAndPickOutTheLineMarkedAsThePlayersOwn()
    {
        using var m = Lobby(20, before: w => w.Host.Settings.SetString(SettingsKeys.Name, "Guest"));
        var g = m.Game;
        // Another Guest comes first; the service marks the asker's own line, and only that one is his.
        FromAnotherThread(g, "high", High(3, "Guest", 1, markedAt: 3));
        m.Step();
        var spawn = g.ScoresSpawn!;
        Assert.Equal("1. Guest\n2. P2\n3. P3\n", spawn.Find("Name")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("999\n998\n997\n", spawn.Find("Score")!.GetComponent<TextLabel>()!.Text);
        // The own line is drawn by separate labels over the same column. Empty lines stand for the
        // other players, so two line breaks bring the third entry to its right height.
        Assert.Equal("\n\n3. P3\n", spawn.Find("MyName")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("\n\n997\n", spawn.Find("MyScore")!.GetComponent<TextLabel>()!.Text);
        // Counted from zero, so the third entry reads 2.
        Assert.Equal("2", Probe(m, "ownLine"));
        Assert.True(g.Gui!.Find("Lobby/HighScores")!.GameObject.ActiveSelf);
        Assert.Equal("Exit", g.EscapeAction);
        // The scene takes the list out of the lobby once it has filled the columns, so it is not
        // filled in again on later frames.
        Assert.Null(g.Lobby.Scores);
        // Three lines fit in the window, and the range stops at 0 instead of going negative.
        Assert.Equal(0f, g.Lobby.PageMaxScroll);
        Assert.Equal("3", Probe(m, "scoresShown"));

        // The back key now closes the list first.
        m.World.Press(Striker.Engine.Input.Key.Escape);
        Assert.False(g.Gui.Find("Lobby/HighScores")!.GameObject.ActiveSelf);
        Assert.Equal("Back", g.EscapeAction);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
    }

    /// <summary>
    /// One bad node throws away the whole list, including the valid player A before it.
    /// </summary>
    [Theory]
    [InlineData("<p n=\"A\" s=\"3\"/><p n=\"B\"/>")] // a player without a score
    [InlineData("<p n=\"A\" s=\"3\"/><!-- x -->")] // a node that is no player
    [InlineData("")] // nobody played
    public void AListWithABadNodeOrNoEntriesShowsNothing(string inner)
    {
        using var m = Lobby(20);
        var g = m.Game;
        // Set by hand so that the check at the end can tell whether the reply touched it; a list
        // that opens would turn it into "Exit".
        g.EscapeAction = "Back";
        g.AsyncWebDataRead("high", Reply("high", inner));
        m.Step();
        Assert.Null(g.Lobby.Scores);
        Assert.False(g.Gui!.Find("Lobby/HighScores")!.GameObject.ActiveSelf);
        Assert.Equal("", g.ScoresSpawn!.Find("Name")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Back", g.EscapeAction);
    }

    [Fact]
    public void ALongListScrollsWithTheFingerWithinItsRangeAndGlidesToAStop()
    {
        using var m = Lobby(20);
        var g = m.Game;
        g.AsyncWebDataRead("high", High(50));
        m.Step();
        // Fifty lines of 0.0245 make 1.225 units, and the window shows 0.62 of the screen's
        // height; the rest is what can be scrolled.
        Assert.Equal(50 * 0.0245f - 0.62f * g.ScreenExtent.Y, g.Lobby.PageMaxScroll, 4);
        var spawn = g.ScoresSpawn!;
        var at = new Vector2(270f, 300f);

        // A press that moves less than 6 pixels is no drag.
        m.Press(at);
        m.MoveTo(at + new Vector2(0f, 5f));
        Assert.False(g.Lobby.DragStarted);
        // Past 6 pixels it is; that frame's move counts as nothing, the next ones move the list.
        m.MoveTo(at + new Vector2(0f, 12f));
        Assert.True(g.Lobby.DragStarted);
        Assert.Equal(0f, spawn.LocalPosition.Y);
        m.MoveTo(at + new Vector2(0f, 108f));
        // The finger went from 12 to 108, which is 96 of the screen's 960 pixels, and the list
        // moves by the same share of the screen's extent.
        Assert.Equal(g.ScreenExtent.Y * 96f / 960f, spawn.LocalPosition.Y, 4);
        // Never past the end.
        m.MoveTo(at + new Vector2(0f, 900f));
        m.MoveTo(at + new Vector2(0f, 1700f));
        Assert.Equal(g.Lobby.PageMaxScroll, spawn.LocalPosition.Y, 4);
        m.MoveTo(at + new Vector2(0f, 600f));
        m.MoveTo(at + new Vector2(0f, -600f));
        Assert.Equal(0f, spawn.LocalPosition.Y);
        m.Release();
        Assert.False(g.Lobby.DragStarted);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);

        // A quick upward flick leaves the list gliding, slower and slower, until it stops.
        float Glide(float frame)
        {
            // Puts the list back at the top so that both flicks start from the same place.
            spawn.LocalPosition = Vector3.Zero;
            var from = new Vector2(270f, 300f);
            m.World.Finger.Position = from;
            m.World.Finger.Down = true;
            m.Host.Step(1, frame);
            // Ten pixels pass the 6-pixel limit and start the drag, but do not move the list yet.
            m.World.Finger.Position = from + new Vector2(0f, 10f);
            m.Host.Step(1, frame);
            // The step grows with the frame time, 0.5 pixels at 60 frames a second and 1 at 30, so
            // the finger has the same speed of 30 pixels a second in both runs.
            m.World.Finger.Position = from + new Vector2(0f, 10f + 0.5f * 60f * frame);
            m.Host.Step(1, frame);
            float start = spawn.LocalPosition.Y;
            m.World.Finger.Position = from + new Vector2(0f, 10f + 2f * 0.5f * 60f * frame);
            m.World.Finger.Down = false;
            m.Host.Step(1, frame);
            // Runs about six seconds at either rate, long enough for the glide to die down.
            m.Host.Step((int)(6f / frame), frame);
            Assert.True(MathF.Abs(g.Lobby.Glide) <= 0.1f, "the glide never stopped");
            return spawn.LocalPosition.Y - start;
        }
        g.Lobby.PageMaxScroll = 100f; // room to glide freely
        float at60 = Glide(1f / 60f), at30 = Glide(1f / 30f);
        Assert.True(at60 > 0.01f, "no glide after the release");
        // The same flick glides as far at any frame rate.
        Assert.InRange(at30 / at60, 0.85f, 1.15f);
    }

    [Fact]
    public void AReplyThatArrivesAfterItsSceneIsGoneChangesOnlyTheSharedValues()
    {
        // The past start makes the scene reload at once, which leaves a replaced scene that can
        // still be handed replies.
        using var m = Lobby(-1);
        var old = m.Game;
        Live(m.World, 0.5);
        var next = Current(m.World);
        Assert.NotSame(old, next);
        // Half a second of frames has moved the clock, so 40 s from here need not fall on a whole
        // second, and the expected start goes through OnWholeSecond.
        var now = m.World.Clock.Now;
        FromAnotherThread(old, "high", High(3));
        FromAnotherThread(old, "result", Reply("result", "40,300,4,0,10"));
        m.Step(3);
        Assert.Null(next.Lobby.Scores);
        Assert.False(next.Gui!.Find("Lobby/HighScores")!.GameObject.ActiveSelf);
        // Taken down to the whole second the games start on.
        Assert.Equal(ContestSchedule.OnWholeSecond(now.AddSeconds(40)), m.Session.Contest.Schedule.Start);
        Assert.Equal(4, m.Session.Contest.Schedule.Stadium);
        Assert.Same(next, Current(m.World));
    }

    [Fact]
    public void ALateScheduleReplyAfterThePlayerLeftTheMenuOpensNothing()
    {
        using var w = new SceneWorld();
        var menu = w.OpenMenu();
        // Both taps come before the reply does, so the player is already on the way to another
        // scene when the schedule arrives.
        w.Tap("Multiplayer");
        w.Tap("Profile");
        w.Seconds(0.5f);
        Assert.Equal("Profile", w.Host.Scenes.ActiveScene);
        menu.AsyncWebDataRead("state", Reply("state", "45,300,2,0,40"));
        w.Seconds(0.5f);
        Assert.Equal("Profile", w.Host.Scenes.ActiveScene);
        // The shared schedule is still updated. The tolerance takes in starts from 43.9 to 45.1 s
        // ahead, which leaves room for the rounding to a whole second.
        Assert.Equal(w.Clock.Now.AddSeconds(44.5), menu.Session.Contest.Schedule.Start, TimeSpan.FromSeconds(0.6));
    }

    [Theory]
    [InlineData(2, 0, 40, false, false, 95f)]
    [InlineData(1, 1, 0, true, true, 70f)]
    [InlineData(4, 1, 100, true, true, 226.25f)]
    public void TheScheduleChoosesTheStadiumRainAndFog(int code, int rain, int fog, bool flares, bool raining, float fogEnd)
    {
        using var m = Lobby(60, before: w => (w.Session.Contest.Schedule.Stadium, w.Session.Contest.Schedule.Rain, w.Session.Contest.Schedule.Fog) = (code, rain, fog));
        var g = m.Game;
        var stands = g.Stadium!.Find("Tribunes")!.GetComponent<MeshRenderer>()!;
        // Compares the texture object itself, so the stands must use the one held by the resources
        // under that code.
        Assert.Same(m.Host.Resources.Get<Texture2D>("Textures/Stadium" + code), stands.Material.MainTexture);
        Assert.Equal(flares, g.Stadium.Find("Spotlight1/Flare")!.GameObject.ActiveSelf);
        Assert.Equal(flares, g.Stadium.Find("Spotlight2/Flare")!.GameObject.ActiveSelf);
        Assert.Equal(raining, g.RainEffect!.GameObject.ActiveSelf);
        Assert.Equal(fogEnd, m.Host.Rendering.Settings.FogEnd, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void TheLobbysButtonsAndListSitOnScreenApartFromEachOther(int width, int height)
    {
        // Built directly because the Lobby helper has no parameter for the screen size.
        using var m = new MatchWorld(GameModes.MULTIPLAYER, width, height, before: w =>
        {
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddSeconds(100);
            w.Session.Contest.Schedule.Duration = 300f;
        });
        var g = m.Game;
        g.AsyncWebDataRead("high", High(50));
        m.Step(2);
        var cam = g.GuiCamera!;
        // Turns a rectangle around the transform's origin into screen pixels, sorting the corners
        // so that a flipped axis does no harm. It also asserts that the result lies on the screen,
        // give or take half a pixel, so measuring a piece checks it as well.
        Rect OnScreen(Striker.Engine.Core.Transform t, Vector2 size)
        {
            var a = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-size.X / 2, -size.Y / 2, 0)));
            var b = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(size.X / 2, size.Y / 2, 0)));
            var r = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            Assert.True(r.X0 >= -0.5f && r.Y0 >= -0.5f && r.X1 <= width + 0.5f && r.Y1 <= height + 0.5f, $"{t.Name} leaves the screen: {r}");
            return r;
        }
        var lobby = g.Gui!.Find("Lobby")!;
        var join = lobby.Find("JoinNow")!;
        // Switched on by hand so that its place is checked whatever the lobby shows at this
        // moment.
        join.GameObject.SetActive(true);
        var pieces = new List<(string Name, Rect R)>();
        foreach (var name in new[] { "JoinNow", "Menu", "HighScores/Close" })
        {
            var t = lobby.Find(name)!;
            // Uses the collider's size, so it is the areas that take a touch that must stay apart,
            // not just the pictures.
            var box = (BoxCollider)t.GetComponent<Collider>()!;
            pieces.Add((name, OnScreen(t, new Vector2(box.Size.X, box.Size.Y))));
        }
        var window = lobby.Find("HighScores/Window")!;
        var names = g.ScoresSpawn!.Find("Name")!.GetComponent<TextLabel>()!;
        var list = OnScreen(window, names.ClipSize with { X = g.ScoresSpawn.Find("Score")!.GetComponent<TextLabel>()!.ClipSize.X });
        // The window shows the share of the screen the list's scroll range counts with.
        Assert.Equal(0.62f * height, list.Y1 - list.Y0, 1);
        // The clock stays in view above the list, and the buttons never cover each other (JOIN NOW and the
        // list are never up together: the list comes in the results window).
        var clock = OnScreen(lobby.Find("Time")!, new Vector2(0.14f, 0.05f));
        pieces.Add(("Time", clock));
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(pieces[i].R.Overlaps(pieces[j].R), $"{pieces[i].Name} overlaps {pieces[j].Name}");
        Assert.False(clock.Overlaps(list), "the clock lies under the list");
        // Index 1 is "Menu"; the order of the names above has to stay as it is.
        Assert.False(pieces[1].R.Overlaps(list), "the way back lies under the list");

        // Everything stands inside the panel on show, with a margin: the list's own panel, its title, the
        // status line and the buttons.
        var panel = OnScreen(lobby.Find(width > height ? "PanelWide" : "PanelTall")!, Vector2.One);
        float margin = 0.01f * height;
        var inner = new Rect(panel.X0 + margin, panel.Y0 + margin, panel.X1 - margin, panel.Y1 - margin);
        // Added only after the overlap loop, so these three are tested against the panel's edges
        // but not against the buttons.
        pieces.Add(("HighScores/Back", OnScreen(lobby.Find("HighScores/Back")!, Vector2.One)));
        pieces.Add(("HighScores/Title", OnScreen(lobby.Find("HighScores/Title")!, new Vector2(0.08f, 0.017f))));
        pieces.Add(("WaitText", OnScreen(lobby.Find("WaitText")!, new Vector2(0.2f, 0.017f))));
        foreach (var (name, r) in pieces)
            Assert.True(r.X0 >= inner.X0 && r.Y0 >= inner.Y0 && r.X1 <= inner.X1 && r.Y1 <= inner.Y1, $"{name} reaches out of the panel: {r} in {panel}");
        // The title is the last but one, with "WaitText" after it; a piece added at the end would
        // shift this.
        var title = pieces[^2].R;
        Assert.True(title.Y0 >= list.Y1 || title.Y1 <= list.Y0, "the title lies over the lines");
    }

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to
        /// 10 and 10 to 20 stay apart.
        /// </summary>
        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    [Fact]
    public void APlayerWhoSentNoResultStillReceivesTheListFromTheService()
    {
        const long cycle = 5_994_068;
        var time = new ManualTime(ManualTime.InCycle(cycle, 300, 286));
        using var service = new TestService(time: time);
        // Another player's result has to be in before the lobby asks, or the list would come back
        // empty and nothing would be shown.
        Assert.Equal(200, service.Send("a=scr&c=result&n=Other&s=420").Status);
        // At 11.5 s the moment to ask has passed whatever the spread, as that is never less than
        // 12 s before the start.
        using var m = Lobby(11.5, before: w =>
        {
            w.Session.Endpoints.UseBase(service.BaseUrl, all: true);
            w.Host.Settings.SetString(SettingsKeys.Name, "Zero");
        });
        var g = m.Game;
        g.EverStarted = true; // he played, and scored nothing: the end of his game sent nothing
        // The reply comes over a real connection, so the wait is limited in real time, to 10 s.
        // The short sleep gives the other threads room to work.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Probe(m, "scoresShown") != "1" && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            m.Step();
            Thread.Sleep(1);
        }
        Assert.True(g.Lobby.ScoresRequested);
        Assert.Equal("1", Probe(m, "scoresShown"));
        Assert.Equal("1. Other\n", g.ScoresSpawn!.Find("Name")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("", g.ScoresSpawn.Find("MyName")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("-1", Probe(m, "ownLine")); // he has no line of his own in it
        Assert.Equal("none", Probe(m, "resultSent"));
    }

    [Fact]
    public void TheLobbyCountingDownWithAListBeingDraggedAllocatesNothingPerFrame()
    {
        using var m = Lobby(200);
        m.Game.AsyncWebDataRead("high", High(50));
        m.Step();
        var finger = m.World.Finger;
        finger.Position = new Vector2(270f, 300f);
        finger.Down = true;
        m.Step();
        // Half a second of frames runs before the measuring, so that what is allocated once at the
        // start of the drag does not count.
        Live(m.World, 0.5);
        Assert.Equal(0L, Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                // Fifteen frames up and fifteen down bring the finger back to where it began, so
                // the list keeps moving and the window can be repeated from the same place.
                finger.Position += new Vector2(0f, i < 15 ? 4f : -4f);
                m.World.Clock.Advance(TimeSpan.FromSeconds(SceneWorld.Frame));
                m.Step();
            }
        }));
        // Shows that the drag was really under way; otherwise the zero above would say nothing
        // about scrolling.
        Assert.True(m.Game.Lobby.DragStarted);
    }

    [Fact]
    public void TheProbeFieldsReadTheLobby()
    {
        using var m = Lobby(45);
        m.Step();
        Assert.Equal("True", Probe(m, "lobby"));
        Assert.Equal("True", Probe(m, "joinShown"));
        // Only a frame was stepped and the wall clock was left alone, so the full 45 s remain.
        Assert.Equal("45", Probe(m, "timeToStart"));
        Assert.Equal("0", Probe(m, "scoresShown"));
        Assert.Equal("False", Probe(m, "autoStart"));
    }

    [Theory]
    [InlineData(GameModes.ARCADE)]
    [InlineData(GameModes.TIME_ATTACK)]
    [InlineData(GameModes.FREEKICK)]
    [InlineData(GameModes.TARGET)]
    public void OutsideTheContestItsScheduleProbesReadNull(GameModes mode)
    {
        using var m = new MatchWorld(mode);
        m.PastCountdown();
        // The probe answers with the word "null" as text, not with a missing value.
        Assert.Equal("null", Probe(m, "timeToStart"));
        Assert.Equal("null", Probe(m, "startsAt"));
    }

    [Fact]
    public void InTheLobbyTheFocusGoesOnlyToItsShownButtons()
    {
        using var m = Lobby(45);
        m.Step();
        // The names are sorted before the comparison, so the test fixes which buttons take the
        // focus but not in what order. At 45 s play has 25 s left, so JOIN NOW is among them.
        Assert.Equal(["JoinNow", "Menu"], MatchPanelsTests.FocusRound(m).Order());
    }
}
