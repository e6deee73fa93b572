using System.Numerics;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Playtest;

namespace Striker.Game.Tests.Match;

/// <summary>Play that does not depend on the frame rate, dodges that work, challenges that can be seen, and the
/// playtest bot itself.</summary>
public sealed class MatchFairnessTests
{
    /// <summary>Seconds from a swipe up to the striker running again after the jump, at a frame rate.</summary>
    private static float JumpSeconds(int rate)
    {
        float dt = 1f / rate;
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.ClearDefenders();
        var centre = new Vector2(270f, 480f);
        m.World.Finger.Position = centre;
        m.World.Finger.Down = true;
        m.Host.Step(1, dt);
        int steps = Math.Max(2, (int)MathF.Round(0.1f / dt));
        for (int i = 1; i <= steps; i++)
        {
            m.World.Finger.Position = centre + new Vector2(0f, 110f * i / steps);
            m.Host.Step(1, dt);
        }
        m.World.Finger.Down = false;
        Assert.True(m.Host.StepUntil(() => m.Game.Run.StateName == "jump", 30, dt), "no jump at " + rate + " fps");
        float start = m.Host.Time.Time;
        Assert.True(m.Host.StepUntil(() => m.Game.Run.StateName == "run", 10 * rate, dt));
        return m.Host.Time.Time - start;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(144)]
    public void AMoveLastsAsLongInSecondsAtAnyFrameRate(int rate)
    {
        float reference = JumpSeconds(60);
        float seconds = JumpSeconds(rate);
        // The state changes are seen on frame boundaries and the controller's transitions fall on them too, so
        // a few hundredths either way; a per-frame hurry would change a move by a tenth of a second or more.
        Assert.InRange(seconds, reference - 0.075f, reference + 0.075f);
    }

    [Theory]
    [InlineData(60, Competitor.Tackle)]
    [InlineData(60, Competitor.Kick)]
    [InlineData(60, Competitor.Block)]
    [InlineData(20, Competitor.Tackle)]
    [InlineData(20, Competitor.Kick)]
    [InlineData(20, Competitor.Block)]
    [InlineData(30, Competitor.Tackle)]
    [InlineData(144, Competitor.Block)]
    public void TheRightMoveInTimeBeatsADefenderStraightDownTheLaneWithoutAFoul(int rate, int challenge)
    {
        var none = Dodge.Try(challenge, 0f, rate, answer: false);
        Assert.True(none.Fouled, "unanswered, he trips the striker");
        var answered = Dodge.Try(challenge, Person.DefaultAnswerRange, rate);
        Assert.True(answered.Bonus, "the move scores against him");
        Assert.False(answered.Fouled, "a beaten defender does not trip the striker");
    }

    [Theory]
    [InlineData(Competitor.Tackle)]
    [InlineData(Competitor.Block)]
    public void ADefenderStraightBehindTheStrikerShowsHisChallengeWellBeforeContact(int challenge)
    {
        var r = Dodge.Try(challenge, 0f, 60, answer: false);
        Assert.True(r.Warning >= 0.8f, $"seen {r.Warning} s before contact");
    }

    [Fact]
    public void AFlickWithinOneSlowFrameStillKicks()
    {
        using var m = new MatchWorld(GameModes.FREEKICK);
        m.PastCountdown();
        const float slow = 1f / 20f;
        Assert.True(m.Host.StepUntil(() => m.ShotOffered, 400, slow));
        var start = m.IconPoint(0f);
        m.World.Finger.Position = start;
        m.World.Finger.Down = true;
        m.Host.Step(1, slow);
        Assert.True(m.Game.Shot.Aiming);
        // The whole flick, and the finger lifted, before the next frame.
        m.World.Finger.Position = start + new Vector2(0f, 200f);
        m.World.Finger.Down = false;
        m.Host.Step(2, slow);
        Assert.Equal(1, (int)m.Game.Shot.State);
        Assert.True(m.Game.Shot.Kicked);
    }

    [Fact]
    public void TheBotPlaysSeededMatchesTheSameWayAndAddsUp()
    {
        Tally Run()
        {
            using var bot = new Striker.Playtest.Playtest(60, 7);
            return bot.Play(GameModes.TIME_ATTACK, 2);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(2, a.Matches);
        // Time attack always reaches the shot (fouls cost time, not the match).
        Assert.Equal(2, a.Reached);
        Assert.Equal(a.Kicks, a.Goals + a.Saves + a.Parries + a.Misses);
        Assert.Equal(0, a.Unseen);
        Assert.True(a.Answers > 10, "the person answered the defenders");
        Assert.Equal((a.Kicks, a.Goals, a.Saves, a.Parries, a.Fouls, a.ScoreSum), (b.Kicks, b.Goals, b.Saves, b.Parries, b.Fouls, b.ScoreSum));
    }

    [Fact]
    public void AFreeKickTakenAsSoonAsItIsOfferedMeetsAStandingWall()
    {
        using var bot = new Striker.Playtest.Playtest(60, 3);
        var t = bot.Play(GameModes.FREEKICK, 2);
        Assert.True(t.Kicks >= 5, $"kicks {t.Kicks}");
        // The shoot button waits for the wall to run in, so even a person who shoots at once meets it and it
        // stops a good part of the kicks (when the button came before it stood, nine kicks in ten cleared it).
        Assert.True(t.OverWall < 0.75 * t.Kicks, $"{t.OverWall} of {t.Kicks} cleared the wall");
        Assert.True(t.OverWall > 0.25 * t.Kicks, $"only {t.OverWall} of {t.Kicks} cleared the wall");
    }
}
