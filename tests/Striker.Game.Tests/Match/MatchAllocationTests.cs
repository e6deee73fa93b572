using static Striker.Game.Scenes.SceneBase;

namespace Striker.Game.Tests.Match;

[Collection("Scenes")]
public sealed class MatchAllocationTests
{
    [Theory]
    [InlineData(GameModes.ARCADE, 10f)]
    [InlineData(GameModes.TIME_ATTACK, 45f)]
    public void ASteadyRunFrameAllocatesNothing(GameModes mode, float distance)
    {
        using var m = new MatchWorld(mode);
        m.PastCountdown();
        m.ClearDefenders();
        Striker.Game.Scenes.Game.distance = distance;
        m.Game.dropOn = 0f;
        m.Seconds(2f);

        Assert.Equal(0L, Allocations.CleanestWindow(() => m.Seconds(1f)));
    }
}
