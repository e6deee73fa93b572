/*
 * Checks what the end of a match does with scores: it shows the stored best of the mode, replaces
 * it when beaten, lights the badge, writes the target in target mode and takes the goal photo.
 * Most tests build their match with Open, which fills the settings before the match is set up,
 * then change the score, call UpdateBest and read the result back from the settings and from the
 * GUI labels by path. Labels with thousands depend on the thread's culture, so those tests run
 * inside WithGroupSeparator.
 */
using System.Globalization;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

public sealed class BestScoreTests
{
    /// <summary>Runs <paramref name="body"/> with a number format whose thousands are grouped by
    /// <paramref name="separator"/>, and puts the thread's own format back.</summary>
    private static void WithGroupSeparator(string separator, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only; only a clone accepts another separator.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = separator;
        CultureInfo.CurrentCulture = culture;
        try
        {
            body();
        }
        finally
        {
            // Runs also when an assertion in the body throws, so a failing test does not leave its
            // separator to later tests on the same thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private static MatchWorld Open(GameModes mode, string? key = null, int? stored = null, int level = 1) =>
        new(mode, before: w =>
        {
            // The multiplayer match needs a schedule to set up.
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(20);
            w.Session.Level = level;
            // Written only when both key and value are given. Without them the key stays absent,
            // which is how a first run is set up.
            if (key != null && stored is { } best) w.Host.Settings.SetInt(key, best);
        });

    private static string Text(MatchWorld m, string path) => m.Game.Gui!.Find(path)!.GetComponent<TextLabel>()!.Text;

    private static bool Badge(MatchWorld m) => m.Game.Gui!.Find("RightPane/NumberOne")!.GameObject.ActiveSelf;

    [Fact]
    public void TheFirstRunShowsABestOfZeroWithoutTheBadge()
    {
        using var m = Open(GameModes.ARCADE);
        Assert.Equal("High: 0", Text(m, "RightPane/HighScore"));
        Assert.Equal("High: 0", Text(m, "RightPane/HighScore/Shadow"));
        Assert.False(Badge(m));
    }

    /// <summary>
    /// The unrounded score is compared with the stored whole number: 123.9 beats 123 and earns the
    /// badge although 123 is stored again, while 123 only equals it and does not. In multiplayer
    /// 80.7 replaces 50 as 80, but without the badge.
    /// </summary>
    [Theory]
    [InlineData(GameModes.ARCADE, "High_Score_ARCADE", null, 123.9f, 123, true, "High: 123")]
    [InlineData(GameModes.ARCADE, "High_Score_ARCADE", 123, 123f, 123, false, "High: 123")]
    [InlineData(GameModes.ARCADE, "High_Score_ARCADE", 123, 123.9f, 123, true, "High: 123")]
    [InlineData(GameModes.ARCADE, "High_Score_ARCADE", 500, 80f, 500, false, "High: 500")]
    [InlineData(GameModes.ARCADE, "High_Score_ARCADE", 1000, 1234.5f, 1234, true, "High: 1,234")]
    [InlineData(GameModes.TIME_ATTACK, "High_Score_TIME_ATTACK", null, 0f, null, false, "High: 0")]
    [InlineData(GameModes.FREEKICK, "High_Score_FREEKICK", 2000000, 1999999f, 2000000, false, "High: 2,000,000")]
    [InlineData(GameModes.MULTIPLAYER, "High_Score_MULTIPLAYER", 50, 80.7f, 80, false, "High: 80")]
    public void AGameThatBeatsTheBestStoresItTruncatedAndShowsTheBadgeExceptInMultiplayer(GameModes mode, string key, int? stored,
        float score, int? expected, bool badge, string shown)
    {
        WithGroupSeparator(",", () =>
        {
            using var m = Open(mode, key, stored);
            m.Game.Scoreboard.Score = score;
            m.Game.End.UpdateBest();

            var settings = m.Host.Settings;
            // HasKey tells an absent key from a stored number: a score of 0 on a first run must
            // write nothing at all, not a zero.
            Assert.Equal(expected, settings.HasKey(key) ? (int?)settings.GetInt(key, -1) : null);
            Assert.Equal(badge, Badge(m));
            Assert.Equal(shown, Text(m, "RightPane/HighScore"));
            Assert.Equal(shown, Text(m, "RightPane/HighScore/Shadow"));
            Assert.Equal(expected ?? 0, m.Game.End.StoredBest());
        });
    }

    [Fact]
    public void EachModeKeepsItsOwnBest()
    {
        // The 900 belongs to another mode, so it must neither show here nor stop a score of 10
        // from becoming this mode's best.
        using var m = Open(GameModes.TIME_ATTACK, "High_Score_ARCADE", 900);
        Assert.Equal("High: 0", Text(m, "RightPane/HighScore"));
        m.Game.Scoreboard.Score = 10f;
        m.Game.End.UpdateBest();
        Assert.Equal(900, m.Host.Settings.GetInt("High_Score_ARCADE", 0));
        Assert.Equal(10, m.Host.Settings.GetInt("High_Score_TIME_ATTACK", 0));
    }

    [Theory]
    [InlineData(",", "High: 1,234")]
    [InlineData(".", "High: 1.234")]
    public void ThousandsAreGroupedByThePlayersNumberFormat(string separator, string shown)
    {
        WithGroupSeparator(separator, () =>
        {
            // Opened inside the separator's scope because the label is already written while the
            // match is set up; no UpdateBest follows.
            using var m = Open(GameModes.ARCADE, "High_Score_ARCADE", 1234);
            Assert.Equal(shown, Text(m, "RightPane/HighScore"));
        });
    }

    /// <summary>
    /// The target is a hundred times the level, so level 37 gives 3,700. The stored 99999 is there
    /// to show that a best does not replace the target in this mode.
    /// </summary>
    [Theory]
    [InlineData(37, 7, 3, "Target :  3,700")]
    [InlineData(5, 5, 0, "Target :  500")]
    public void TargetModeShowsTheLevelsTargetAndItsNumberInDigitRows(int level, int ones, int tens, string shown)
    {
        WithGroupSeparator(",", () =>
        {
            using var m = Open(GameModes.TARGET, "High_Score_TARGET", 99999, level);
            Assert.Equal(shown, Text(m, "RightPane/HighScore"));
            Assert.Equal(shown, Text(m, "RightPane/HighScore/Shadow"));
            Assert.Equal(shown, Text(m, "TargetMenu/Target"));
            var menu = m.Game.Gui!.Find("TargetMenu")!;
            // Each digit is a tenth of the texture's height, with 0 at offset 0.9. Level 37 puts
            // D1 at 0.9 - 0.7 = 0.2 for the ones and D2 at 0.9 - 0.3 = 0.6 for the tens.
            Assert.Equal(0.9f - ones / 10f, menu.Find("D1")!.GetComponent<MeshRenderer>()!.Material.TextureOffset.Y, 5);
            Assert.Equal(0.9f - tens / 10f, menu.Find("D2")!.GetComponent<MeshRenderer>()!.Material.TextureOffset.Y, 5);
            Assert.Equal(0f, menu.Find("D1")!.GetComponent<MeshRenderer>()!.Material.TextureOffset.X);
        });
    }

    [Theory]
    [InlineData(1080, 1920, 0, 528, 1080, 864)]
    [InlineData(1920, 1080, 420, 108, 1080, 864)]
    [InlineData(541, 961, 0, 264, 541, 432)]
    public void ThePhotoIsTheCentredRectangleOfTheShorterSideByFourFifthsOfIt(int width, int height, int x, int y, int w, int h)
    {
        // For 1080 by 1920 the height is 1080 * 4 / 5 = 864 and y is (1920 - 864) / 2 = 528. The
        // odd size 541 by 961 shows fractions being cut: 432.8 becomes 432.
        Assert.Equal((x, y, w, h), MatchEnd.PhotoRect(width, height));
    }

    [Fact]
    public void TheGoalPhotoIsTakenAtTheEndOfTheFrameAndShownInTheRightPane()
    {
        using var m = new MatchWorld(GameModes.ARCADE, 1080, 1920);
        var g = m.Game;
        var photo = g.Gui!.Find("RightPane/Photo")!;
        var picture = photo.Find("Picture")!.GetComponent<MeshRenderer>()!.Material;

        // The task runs at once up to its first wait, so the camera sound is already playing while
        // the photo stays hidden until the frame has been stepped.
        g.StartTask(g.End.GetScreenshot());
        Assert.True(g.CameraSound!.IsPlaying);
        Assert.False(photo.GameObject.ActiveSelf);

        m.Step();
        Assert.True(photo.GameObject.ActiveSelf);
        var first = picture.MainTexture!;
        Assert.Equal((1080, 864), (first.Width, first.Height));
        Assert.False(first.Mipmaps);

        // The next goal replaces it.
        g.StartTask(g.End.GetScreenshot());
        m.Step();
        Assert.NotSame(first, picture.MainTexture);
    }
}
