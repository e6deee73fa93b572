/*
 * Checks GameConfig from two sides: the values in Build must have fixed forms and stay out of
 * ToString, while Parse and Load must turn damaged or absent input into empty strings instead of
 * throwing.
 */
using Striker.Game.App;

namespace Striker.Game.Tests.App;

/// <summary>The deployment's configuration file: shipped next to the game with values of the right form,
/// read without ever failing, and never printed.</summary>
public sealed class GameConfigTests
{
    [Fact]
    public void TheShippedFileHoldsEveryValueInItsForm()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName)), "the build copies the file next to the game");
        var c = GameConfig.Build;
        // No service is named, so the game runs its own (or the one given with --service).
        Assert.Equal(("", "", ""), (c.ServicePath, c.RepoPath, c.PromoPath));
        Assert.Matches("^[A-Za-z0-9]{86}$", c.AdsSdkKey);
        foreach (var unit in new[] { c.InterstitialIdAndroid, c.RewardIdAndroid, c.InterstitialIdIOS, c.RewardIdIOS })
            Assert.Matches("^[0-9a-f]{16}$", unit);
        Assert.Matches("^[A-Z0-9]{32}$", c.AttributionKey);
    }

    [Theory]
    [InlineData("{\"repoPath\": \"https://a.example/\"}")]
    [InlineData("{\"repoPath\": \"https://a.example/\", \"adsSdkKey\": 42}")]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    [InlineData("")]
    public void AFileWithMissingOrDamagedValuesReadsThemAsEmpty(string json)
    {
        var c = GameConfig.Parse(json);
        Assert.Equal("", c.AdsSdkKey);
        Assert.Equal("", c.ServicePath);
        // The first two rows carry the address, so RepoPath must survive a missing or numeric
        // adsSdkKey beside it; the array, the broken text and the empty text give an empty
        // RepoPath.
        Assert.Equal(json.Contains("a.example") ? "https://a.example/" : "", c.RepoPath);
    }

    [Fact]
    public void AMissingFileReadsAsEmpty()
    {
        // The new GUID names a folder that does not exist, so the folder is missing as well as the
        // file.
        var c = GameConfig.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), GameConfig.FileName));
        Assert.Equal("", c.AttributionKey);
    }

    [Fact]
    public void TheConfigurationsTextShowsNoneOfItsValues()
    {
        var c = GameConfig.Build;
        var text = c.ToString();
        // An empty value is skipped, since every string contains the empty one and the check would
        // fail on it.
        foreach (var value in new[] { c.AdsSdkKey, c.InterstitialIdAndroid, c.RewardIdAndroid, c.InterstitialIdIOS, c.RewardIdIOS, c.AttributionKey, c.ServicePath })
            if (value.Length > 0) Assert.DoesNotContain(value, text);
    }
}
