/*
 * Starts the samba by hand and checks that its sound plays from three seconds into the track.
 */
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class MatchSambaTests
{
    [Fact]
    public void TheDanceStartsItsTrackThreeSecondsIn()
    {
        using var m = new MatchWorld(GameModes.ARCADE);
        m.PastCountdown();
        m.Game.Run.Start(StrikerMove.Samba);
        Assert.True(m.Game.Run.Animator!.GetBool("samba"));
        Assert.True(m.Game.SambaSound!.IsPlaying, "the samba waits out its half-second delay");
        // Less the half-second delay, about 0.1 s has played, giving roughly 3.1.
        m.Seconds(0.6f);
        Assert.InRange(m.Game.SambaSound.Time, 3f, 3.2f);
    }
}
