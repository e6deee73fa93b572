using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchSambaTests
{
    [Fact]
    public void TheDanceStartsItsTrackThreeSecondsIn()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.Game.DoAction("samba");
        Assert.True(m.Game.playerAnimator!.GetBool("samba"));
        Assert.True(m.Game.samba!.IsPlaying, "the samba waits out its half-second delay");
        m.Seconds(0.6f);
        Assert.InRange(m.Game.samba.Time, 3f, 3.2f);
    }
}
