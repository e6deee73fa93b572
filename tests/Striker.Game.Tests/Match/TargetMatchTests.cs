/*
 * Plays target levels from their start to the panel that closes them, and checks the level kept in
 * the session and in the settings. ShootAtATarget waits for a shot to be offered, has ShotAim
 * predict where a target will be and work out the flick, then kicks. A match ends with Shot.State
 * at 5 when the level is passed and 10 when it is lost; the panels come later, so the tests wait
 * before looking for them.
 */
using System.Numerics;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;

namespace Striker.Game.Tests.Match;

/// <summary>Whole target levels shot with the mouse: aimed kicks knock targets down, a level is passed to its
/// finished panel, and a level with no hits is lost on the clock.</summary>
public sealed class TargetMatchTests
{
    private static MatchWorld Level(int level)
    {
        var m = new MatchWorld(GameModes.TARGET, before: w => w.Session.Level = level);
        return m;
    }

    /// <summary>Aims at the first standing target and kicks; false when none can be reached or offered.</summary>
    private static bool ShootAtATarget(MatchWorld m)
    {
        for (int i = 0; i < 600 && !m.ShotOffered; i++) m.Step();
        var targets = m.Game.Targets!;
        for (int i = 0; i < targets.ChildCount; i++)
        {
            // The lead is worked out after the wait for the offer, so that a moving target is
            // predicted from the moment of the kick.
            var at = ShotAim.Lead(m.Game, targets.GetChild(i), m.Host.Time.Time);
            if (ShotAim.For(m.Game, at, out float below, out var flick)) return m.Kick(below, flick);
        }
        return false;
    }

    [Fact]
    public void AimedShotsKnockTargetsDownAndPassTheFirstLevel()
    {
        using var m = MatchWorld.FromMenu("Tournament", "Target");
        Assert.Equal(GameModes.TARGET, m.Mode);
        Assert.Equal(1, m.Session.Level);
        Assert.Equal(100, m.Game.Scoreboard.TargetScore);
        int shots = 0, hits = 0;
        // Stops when the level is passed or lost; the limit of 40 shots keeps a level that does
        // neither from running on.
        while ((int)m.Game.Shot.State is not (5 or 10) && shots < 40)
        {
            int before = m.Game.Shot.TargetsHit;
            if (!ShootAtATarget(m))
            {
                // Nothing in reach from here: a wide one moves him on to a new spot.
                Assert.True(m.Kick(0f, new Vector2(200f, 120f)));
            }
            shots++;
            for (int i = 0; i < 200 && (int)m.Game.Shot.State is 0 or 1; i++) m.Step();
            // The hit that completes the level shows 5 in place of 2, so both count as good.
            if ((int)m.Game.Shot.State is 2 or 5) hits++;
            m.Seconds(1.4f);
        }
        Assert.True(m.Game.SetShots.LevelPassed, $"level not passed after {shots} shots, {hits} good, score {m.Game.Scoreboard.Score}");
        // Wide kicks taken to move on count as shots too: 7 hits in 13 pass, 6 do not.
        Assert.True(hits * 2 >= shots, $"only {hits} of {shots} aimed shots hit");
        Assert.Equal(2, m.Session.Level);
        Assert.Equal(2, m.Host.Settings.GetInt(SettingsKeys.LastLevel, 1));
        m.Seconds(3.5f);
        var finish = m.Game.Gui!.Find("TargetFinish")!;
        Assert.True(finish.GameObject.ActiveSelf);
        Assert.False(finish.Find("CupWon")!.GameObject.ActiveSelf);
        // Its "Next" plays the raised level.
        m.World.Tap(MatchNames.RestoreTag);
        m.Seconds(0.5f);
        Assert.Equal("Game", m.Host.Scenes.ActiveScene);
        Assert.Equal(GameModes.TARGET, m.Session.Mode);
        // The scene is read from the session again because Next has started another match. A goal
        // of 200, against 100 before, shows the raised level in play.
        Assert.Equal(200, ((Striker.Game.Scenes.Game)m.Session.CurrentScene!).Scoreboard.TargetScore);
    }

    [Fact]
    public void TheTenthLevelPassedForTheFirstTimeShowsItsCup()
    {
        using var m = Level(10);
        m.Seconds(2.5f);
        // Leaves the score one hit short, so a single TargetHit passes the level without any ball
        // being kicked.
        m.Game.Scoreboard.Score = 990f;
        m.Game.Shot.TargetHit();
        Assert.Equal(5, (int)m.Game.Shot.State);
        m.Seconds(3.5f);
        var finish = m.Game.Gui!.Find("TargetFinish")!;
        Assert.True(finish.GameObject.ActiveSelf);
        Assert.True(finish.Find("CupWon")!.GameObject.ActiveSelf);
        Assert.Equal(11, m.Host.Settings.GetInt(SettingsKeys.LastLevel, 1));
    }

    [Fact]
    public void ALevelWithoutHitsIsLostOnTheClockToTheEndPanel()
    {
        using var m = Level(3);
        // No kick is made, and 61 s outlasts the level's clock.
        m.Seconds(61f);
        Assert.Equal(10, (int)m.Game.Shot.State);
        Assert.False(m.Game.SetShots.LevelPassed);
        m.Seconds(3.5f);
        Assert.True(m.Game.Gui!.Find("MenuBack")!.GameObject.ActiveSelf);
        Assert.False(m.Game.Gui.Find("TargetFinish")!.GameObject.ActiveSelf);
        Assert.Equal(3, m.Session.Level);
        // Reads 1, the default passed here, so losing level 3 has stored neither that level nor
        // the next.
        Assert.Equal(1, m.Host.Settings.GetInt(SettingsKeys.LastLevel, 1));
    }
}
