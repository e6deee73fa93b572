/*
 * Drives the locker room scene through its awkward moments: a server that holds its answers, a
 * catalogue that cannot be read, names too long for their tiles and packs with damaged files. Each
 * scene test prepares the server's files first, then opens Profile through OpenOn and taps or
 * presses keys as a player would. Loading runs over many frames, so the tests step the world until
 * a condition holds before they assert. What counts as recorded is read from the settings, and
 * what is on screen from the scene's own objects. One test needs no scene and checks the shipped
 * content on disk.
 */
using System.Text;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Scenes;
using Striker.Game.Settings;
using Striker.Game.Tests.Net;
using Striker.Game.Ui;
using static Striker.Game.Tests.Net.ProfileDriver;

namespace Striker.Game.Tests.Scenes;

/// <summary>The locker room's catalogue against a server that is slow, repeats itself or sends what cannot be used.</summary>
public sealed class ProfileCatalogueTests
{
    /// <summary>
    /// The address is set before the scene opens, so that whatever the scene asks for goes to this
    /// test's server.
    /// </summary>
    private static Profile OpenOn(SceneWorld w, HeldServer server)
    {
        w.Session.Endpoints.Repo = server.Url;
        return Open(w);
    }

    /// <summary>
    /// Writes the text with a byte order mark, without which the scene refuses a catalogue. A test
    /// that writes a bad body this way therefore fails on the body and not on a missing mark.
    /// </summary>
    private static void WriteCatalogue(HeldServer server, string body) =>
        File.WriteAllText(Path.Combine(server.Content, "packages.xml"), body, new UTF8Encoding(true));

    /// <summary>
    /// Gives the position of the first item with this id, so with duplicate ids the later ones are
    /// not found. The catalogue must have filled its row already: an unknown id throws instead of
    /// giving -1, which would make a tap land somewhere meaningless.
    /// </summary>
    private static int IndexOf(Profile profile, string id)
    {
        for (int i = 0; i < profile.Themes!.ChildCount; i++)
            if (profile.Themes.GetChild(i).GetComponent<ClickAnimation>()!.Id == id) return i;
        throw new InvalidOperationException("no item " + id);
    }

    /// <summary>
    /// An indicator that was destroyed counts as gone, just like one that was never made.
    /// </summary>
    private static bool Busy(Profile profile) => profile.Session.BusyIndicator is { IsAlive: true };

    [Theory]
    [InlineData("Me", 0)]
    [InlineData("Comp", 1)]
    public void EnterOnATileOpensTheCatalogueForItsSide(string tag, int side)
    {
        using var server = new HeldServer();
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        // Twenty presses are the limit, so a tile that never takes the focus fails the next
        // assertion instead of looping for ever.
        for (int i = 0; i < 20 && profile.Focused?.GameObject.Tag != tag; i++) w.Press(Key.Tab);
        Assert.Equal(tag, profile.Focused?.GameObject.Tag);
        w.Press(Key.Enter);
        // The extra frame matters: the key press that opened the catalogue must not also be taken
        // as one that closes it.
        w.Step();
        Assert.True(profile.PackRow!.GameObject.ActiveSelf, "the catalogue shut as it opened");
        Assert.Equal("Hide", profile.EscapeAction);
        Assert.Equal(side, profile.SelectId);
        Assert.True(StepUntil(w, () => profile.Themes!.ChildCount == 6));
    }

    [Fact]
    public void APackChosenForYourTeamDressesYourTeamThoughTheOpponentsAreChosenForBeforeItArrives()
    {
        using var server = new HeldServer();
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me");
        // Held only once the catalogue is on screen, and only for this pack's folder, so nothing
        // but the pack itself waits.
        server.Hold("packs/p103/");
        // Tapped directly, because the download has to be still running when the other side is
        // opened below.
        w.TapAt(PointOf(w, IndexOf(profile, "103"), profile));
        Assert.Equal("103", profile.PackToBeLoaded);
        Assert.Equal(1, profile.Downloads);
        // While the slow server holds the pack, the player opens the catalogue for the other side.
        w.Tap("Comp");
        // The selected side is now the opponents' while the pack for your team is still on its
        // way. The side must be remembered from the moment of the choice: reading SelectId on
        // arrival would put 103 under CompTheme.
        Assert.Equal(1, profile.SelectId);
        server.Release("packs/p103/");
        Assert.True(StepUntil(w, () => profile.Downloads == 0));
        Assert.Equal("103", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.Equal("", w.Host.Settings.GetString(SettingsKeys.CompTheme, ""));
    }

    [Fact]
    public void TheBusyIndicatorStaysUpUntilTheLastTaskEnds()
    {
        using var server = new HeldServer();
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        server.Hold("packs/p102/");
        // Two loads overlap, with 102 stuck and 101 free to finish. The count falling from 2 to 1
        // therefore means that 101 has ended, and the indicator has to outlive it.
        profile.StartTask(profile.LoadPack("102"));
        profile.StartTask(profile.LoadPack("101"));
        Assert.True(StepUntil(w, () => profile.Downloads == 1), "the pack the server sends never arrived");
        w.Step();
        Assert.True(Busy(profile), "the first download to end hid the indicator of the other");
        server.Release("packs/p102/");
        Assert.True(StepUntil(w, () => profile.Downloads == 0));
        w.Step();
        Assert.False(Busy(profile));
    }

    [Fact]
    public void ACrestSharedByEntriesOfTheSameIdIsFetchedOnceAndShownOnEach()
    {
        using var server = new HeldServer();
        // Four entries but only two different ids: 101 stands three times and 102 once. The row
        // still gets four items, while each picture is requested a single time.
        WriteCatalogue(server, "<packages><pack id=\"101\" name=\"A\" /><pack id=\"102\" name=\"B\" /><pack id=\"101\" name=\"C\" /><pack id=\"101\" name=\"D\" /></packages>");
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me", items: 4);
        Assert.Equal(1, server.RequestsFor("img/t101.jpg"));
        Assert.Equal(1, server.RequestsFor("img/t102.jpg"));
    }

    public static TheoryData<string> UnusableCatalogues()
    {
        // Three ways to be unusable: XML that breaks off, text that is no XML, and a well-formed
        // list of 501 entries. The ids run from 101 to 106 and start again (i = 5 gives 106, i = 6
        // gives 101), so it is the number of entries that gets the last one refused.
        var many = new StringBuilder("<packages>");
        for (int i = 0; i < 501; i++) many.Append("<pack id=\"").Append(101 + i % 6).Append("\" name=\"n\" />");
        return new() { "<packages><pack id=\"101\"", "this is not a catalogue", many.Append("</packages>").ToString() };
    }

    [Theory]
    [MemberData(nameof(UnusableCatalogues))]
    public void ACatalogueThatCannotBeUsedSaysSoAndRetryLoadsItOnceItIsFixed(string body)
    {
        using var server = new HeldServer();
        WriteCatalogue(server, body);
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        w.Tap("Me");
        var message = profile.PackRow!.Find("Message")!;
        var retry = profile.PackRow.Find("Retry")!;
        // Being idle is not enough to wait for, as it may also be true before the request has gone
        // out. The request count rules that out.
        Assert.True(StepUntil(w, () => server.RequestsFor("packages.xml") == 1 && !Busy(profile)));
        w.Step();
        Assert.True(message.GameObject.ActiveSelf, "an unusable catalogue left an empty band");
        Assert.Equal(Profile.ErrorMessage, message.GetComponent<TextLabel>()!.Text);
        Assert.True(retry.GameObject.ActiveInHierarchy);
        Assert.Equal(0, profile.Themes!.ChildCount);

        // Overwriting is needed because the unusable catalogue already lies under this name.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "packages.xml"), Path.Combine(server.Content, "packages.xml"), overwrite: true);
        w.Tap("Retry");
        // Checked straight after the tap: the button lies in the catalogue's own row, and pressing
        // it must not close that row.
        Assert.True(profile.PackRow.GameObject.ActiveSelf, "the retry button shut the catalogue");
        Assert.True(StepUntil(w, () => profile.Themes.ChildCount == 6));
        Assert.False(message.GameObject.ActiveSelf);
        Assert.False(retry.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterATurnTheRowStartsAtTheNewLeftEdgeAndScrollsOnlyAsFarAsItOverhangs()
    {
        using var server = new HeldServer();
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me");
        // The furthest scroll is the row's length less the visible width, so the last item can
        // just reach the right edge.
        Assert.Equal(6 * Profile.ItemPitch - profile.ScreenExtent.X, profile.PageMaxScroll, 3);

        w.Host.Screen.SetSize(960, 540);
        w.Seconds(0.5f);
        Assert.True(profile.ScreenExtent.X > 3f);
        // Six items are narrower than the turned screen, so the difference would be negative. The
        // limit has to stop at zero, or the row could be pushed away from its edge.
        Assert.Equal(0f, profile.PageMaxScroll);
        // The first item's centre lies 0.125 in from the left edge, and each further one a pitch
        // to its right. A row still placed for the old width would miss these positions.
        for (int i = 0; i < 6; i++)
            Assert.Equal(i * Profile.ItemPitch - 0.5f * profile.ScreenExtent.X + 0.125f, profile.Themes!.GetChild(i).Position.X, 3);
    }

    [Fact]
    public void EveryPackNameFitsItsTile()
    {
        using var server = new HeldServer();
        // The names cover different cases: words that can be split over two lines, a name of many
        // words, a single word of 34 letters with no place to break, and one that needs no change.
        WriteCatalogue(server, "<packages><pack id=\"101\" name=\"Duneholm Athletic\" /><pack id=\"102\" name=\"Corrow Vale Wanderers Football Club\" />"
            + "<pack id=\"103\" name=\"Supercalifragilisticexpialidocious\" /><pack id=\"104\" name=\"Elm\" /></packages>");
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me", items: 4);
        // The budget is a width: the characters that fit on a line times the type size the
        // template starts with. A caption may exceed the character count if its size shrinks to
        // match, so at half the size twice as many fit.
        float budget = Profile.ItemCaptionLine * ItemCaptionSize(w);
        for (int i = 0; i < 4; i++)
        {
            var label = profile.Themes!.GetChild(i).Find("Name")!.GetComponent<TextLabel>()!;
            var lines = label.Text.Split('\n');
            Assert.InRange(lines.Length, 1, 2);
            Assert.True(lines.Max(l => l.Length) * label.Size <= budget + 1e-4f, $"\"{label.Text}\" runs past its tile");
        }
        Assert.Equal("Elm", profile.Themes!.GetChild(3).Find("Name")!.GetComponent<TextLabel>()!.Text);

        // The tile of your team under the stage, once a pack with a long name is chosen for it.
        var tile = w.Host.Find("MyTheme")!.Transform.Find("Name")!.GetComponent<TextLabel>()!;
        // Measured before the pack is chosen. Afterwards the caption may have been made smaller,
        // and the budget would shrink along with the text it is meant to limit.
        float tileBudget = Profile.TileCaptionLine * tile.Size;
        Choose(w, profile, "102");
        // With the break read as a space the full name must return, so fitting it may not cut
        // letters off.
        Assert.Equal("Corrow Vale Wanderers Football Club", tile.Text.Replace('\n', ' '));
        Assert.True(tile.Text.Split('\n').Max(l => l.Length) * tile.Size <= tileBudget + 1e-4f, $"\"{tile.Text}\" runs past its plate");
    }

    [Fact]
    public void MusicThatLastsLessThanASecondIsNotCachedAndTheCrowdKeepsPlaying()
    {
        using var server = new HeldServer();
        // The first 2 KB of a 64 kbit/s track: a quarter of a second, as a damaged download would be.
        byte[] whole = File.ReadAllBytes(server.PackFile("102", "s.mp3"));
        File.WriteAllBytes(server.PackFile("102", "s.mp3"), whole[..2048]);
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me");
        Choose(w, profile, "102");
        // The pack is still recorded, since music is optional where the kit pictures are not.
        Assert.Equal("102", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.False(File.Exists(Cache(w, "p102/s.dat")), "a quarter of a second of music was cached for good");
        // Leaves time for a wrong track to start before the clip is looked at.
        w.Seconds(0.5f);
        var crowd = w.Host.Find("Spectators")!.GetComponent<Striker.Engine.Audio.AudioSource>()!;
        Assert.Same(w.Host.Resources.Get<Striker.Engine.Audio.AudioClip>(SceneBase.SpectatorsResource), crowd.Clip);
    }

    [Fact]
    public void APackThatCannotBeCompletedSaysSoOnItsCrestAndTheRowComesBack()
    {
        using var server = new HeldServer();
        // The broken pack is a fixture of this test: the packs we ship are complete.
        File.Delete(server.PackFile("104", "k.jpg"));
        using var w = new SceneWorld();
        var profile = OpenOn(w, server);
        OpenCatalogue(w, profile, "Me");
        Assert.False(profile.ShowsIncomplete("104"));
        Choose(w, profile, "104");
        // A missing keeper picture keeps the whole choice from being recorded, so the setting
        // still has its default.
        Assert.Equal("", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.True(profile.ShowsIncomplete("104"), "the crest does not say the pack is incomplete");
        Assert.False(profile.ShowsIncomplete("103"));
        Assert.True(profile.PackRow!.GameObject.ActiveSelf, "the failed choice ended in nothing on screen");
        Assert.Equal("Hide", profile.EscapeAction);
        Assert.False(Busy(profile));

        // Once the server has the file, the same crest completes the pack and says no more.
        File.Copy(server.PackFile("101", "k.jpg"), server.PackFile("104", "k.jpg"));
        // Chosen again without opening the catalogue anew, which works only because the row came
        // back after the failure.
        Choose(w, profile, "104");
        Assert.Equal("104", w.Host.Settings.GetString(SettingsKeys.MeTheme, ""));
        Assert.False(profile.ShowsIncomplete("104"));
    }

    [Fact]
    public void EveryShippedPackHasAllItsKitPictures()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // GetString keeps the byte order mark as the first character, whereas File.ReadAllText
        // would drop it. The parser must see the text as it is served, because the mark decides
        // whether a catalogue is accepted.
        var doc = Striker.Game.Themes.ThemePacks.ParseCatalogue(new UTF8Encoding(false).GetString(File.ReadAllBytes(Path.Combine(content, "packages.xml"))))!;
        var entries = Striker.Game.Themes.ThemePacks.Entries(doc);
        // An empty list would let the loop below pass without checking a single file.
        Assert.NotEmpty(entries);
        foreach (var (id, name) in entries)
            foreach (string letter in Striker.Game.Themes.ThemePacks.TextureLetters)
                Assert.True(File.Exists(Path.Combine(content, "packs", "p" + id, letter + ".jpg")), $"{name} ships without {letter}.jpg");
    }

    /// <summary>The type size of a catalogue item's caption as the scene's template makes it.</summary>
    private static float ItemCaptionSize(SceneWorld w)
    {
        // Works only while the locker room is the current scene, as the cast fails on any other.
        var profile = (Profile)w.Session.CurrentScene!;
        // A fresh copy of the template is measured because the items on show may already have had
        // their captions shrunk. It is destroyed again so that no stray item stays in the scene.
        var probe = w.Host.Instantiate(profile.PackTemplate!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        float size = probe.Transform.Find("Name")!.GetComponent<TextLabel>()!.Size;
        w.Host.Destroy(probe);
        return size;
    }
}
