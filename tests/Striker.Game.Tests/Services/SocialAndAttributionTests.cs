using Striker.Game.Services;

namespace Striker.Game.Tests.Services;

public sealed class SocialAndAttributionTests
{
    [Theory]
    [InlineData(false, 1, 0)] // not started yet: start it
    [InlineData(true, 0, 1)] // already started: only an activation
    public void TheSocialManagerStartsTheSdkOrReportsAnActivation(bool alreadyStarted, int inits, int activations)
    {
        using var w = new ServicesWorld();
        w.Social.IsInitialized = alreadyStarted;
        w.Services.StartSocial(w.Host);
        Assert.NotNull(w.Services.Social);
        Assert.Equal(inits, w.Social.Inits);
        Assert.Equal(activations, w.Social.Activations);
    }

    [Theory]
    [InlineData(true, 1, "")]
    [InlineData(false, 0, "social SDK failed to initialize\n")]
    public void AFinishedStartIsActivatedAndAFailedOneLoggedOnceWithoutRetry(bool started, int activations, string log)
    {
        using var w = new ServicesWorld();
        w.Services.StartSocial(w.Host);
        w.Social.FinishInit(started);
        w.Host.StepSeconds(5);
        Assert.Equal(activations, w.Social.Activations);
        Assert.Equal(log, w.Log.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(1, w.Social.Inits);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the player had frozen the game: uncovering unfreezes it all the same
    public void TheGameIsFrozenWhileTheSocialSdkCoversIt(float scaleBefore)
    {
        using var w = new ServicesWorld();
        w.Services.StartSocial(w.Host);
        w.Host.Time.TimeScale = scaleBefore;
        w.Social.ShowGame(false);
        Assert.Equal(0f, w.Host.Time.TimeScale);
        w.Social.ShowGame(true);
        Assert.Equal(1f, w.Host.Time.TimeScale);
    }

    [Fact]
    public void AttributionConnectsTheSharedTrackerOfTheConfiguredKeyOnce()
    {
        using var w = new ServicesWorld();
        w.Services.StartAttribution(w.Host);
        w.Services.StartAttribution(w.Host);
        w.Host.Step(3);
        w.Host.NotifyPause(true);
        w.Host.NotifyPause(false);
        Assert.Equal(new[] { ServicesWorld.Config.AttributionKey }, w.Attribution.KeysAsked);
        Assert.Equal(1, w.Attribution.Connects);
    }
}
