/*
 * Brings an arcade match to its end in a headless world and checks that the end panel then carries
 * a promotion icon, drawn over the panel and removed by a release that leaves the panel open. The
 * same MenuBack panel is first opened and closed as the pause panel, where the icon must not be
 * visible. The icon's data comes from a service on a loopback port, whose address is set in the
 * before callback of the match world.
 */
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Promo;
using Striker.Game.Session;
using Striker.Game.Tests.Match;

namespace Striker.Game.Tests.Net;

/// <summary>The end panel of a match carries a promotion icon (the pause panel, the same panel, does not).</summary>
public sealed class EndPanelAdIconTests
{
    private static PromoFolder OneGame()
    {
        var t = new Texture2D(16, 16);
        t.Fill(Color4.White);
        return new PromoFolder(new PromoEntry("penaltyduel", "Penalty Duel", "market://details?id=com.harvane.penaltyduel", "p.png", t.EncodePng()));
    }

    [Fact]
    public void TheEndPanelShowsAnIconOverItAndAReleaseRemovesOnlyTheIcon()
    {
        using var promo = OneGame();
        using var service = new TestService(promoDir: promo.Dir);
        using var m = new MatchWorld(GameModes.ARCADE, before: w => w.Session.Endpoints.Promo = service.BaseUrl);
        m.PastCountdown();
        m.ClearDefenders();
        var g = m.Game;
        var panel = g.Gui!.Find("MenuBack")!;

        // The pause panel is the same panel: no icon on it.
        m.World.Tap(MatchNames.PauseTag);
        Assert.True(panel.GameObject.ActiveSelf);
        // (It is made with the match and kept hidden until the end.)
        var early = panel.Find("AdIcon");
        Assert.True(early == null || !early.GameObject.ActiveInHierarchy, "the pause panel shows the promotion icon");
        m.World.Tap(MatchNames.PauseTag);
        Assert.False(panel.GameObject.ActiveSelf);

        // Ends the match by setting its state directly instead of playing it out; the panel is due
        // after EndWait, with 0.1 s to spare.
        g.Scoreboard.Lives = 0;
        g.Shot.State = (GoalState)5;
        m.Seconds(MatchEnd.EndWait + 0.1f);
        Assert.True(panel.GameObject.ActiveSelf);
        var icon = panel.Find("AdIcon")!.GetComponent<AdIcon>()!;
        icon.AppNames = ["penaltyduel"];
        Assert.True(m.World.StepUntil(() => icon.Shown), "the end panel's icon never showed");
        var picture = panel.Find("AdIcon/Ad")!.GetComponent<MeshRenderer>()!;
        // A higher render queue is drawn later, so the icon's has to be strictly greater to lie on
        // top.
        int panelQueue = panel.Find("Panel")!.GetComponent<MeshRenderer>()!.Material.RenderQueue;
        Assert.True(picture.Material.RenderQueue > panelQueue, "the icon is drawn under the panel");

        m.World.TapAt(new System.Numerics.Vector2(20f, 20f));
        Assert.False(icon.IsAlive);
        Assert.True(panel.GameObject.ActiveSelf);
    }
}
