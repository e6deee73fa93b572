/*
 * Checks the promotion feature from two sides: over HTTP through a TestService pointed at a
 * temporary catalogue folder, and directly through PromoCatalogue.Load. Each HTTP test builds its
 * own PromoFolder, hands its Dir to the service and requests relative URLs, so no state passes
 * between tests. The loader tests hand Load a list, which it fills with one message per rejected
 * entry instead of throwing. The last test reads the content folder that ships with the server, so
 * it also fails when that content changes or is not deployed.
 */
using System.Net;
using System.Xml;
using Striker.Server.Promo;

namespace Striker.Server.Tests.Service;

/// <summary>The promotion service: the reply the game reads, its pictures, and keys that are not in the catalogue.</summary>
public sealed class PromoServiceTests
{
    /// <summary>
    /// Opens with the four bytes that start a PNG file, the same four the shipped icons are checked
    /// for below; the remaining bytes only give it a body.
    /// </summary>
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5];

    /// <summary>
    /// The second entry carries quotes, angle brackets and ampersands, so a reply that does not
    /// escape its attributes fails to parse or comes back altered. The caller owns the returned
    /// folder and has to dispose it.
    /// </summary>
    private static PromoFolder Catalogue() => new(
        new PromoEntry("penaltyduel", "Penalty Duel", "market://details?id=com.harvane.penaltyduel", "penaltyduel.png", Picture),
        new PromoEntry("odd", "A \"quoted\" <name> & more", "https://example.org/app?a=1&b=2", "odd.png", [7, 7, 7]));

    [Fact]
    public async Task AKnownAppGetsItsCaptionLinkAndTheAbsoluteUrlOfItsPictureOnTheSameServer()
    {
        // Declared before the service so that it is disposed after it: using variables unwind in
        // reverse, and the folder outlives the server reading from it.
        using var promo = Catalogue();
        using var service = new TestService(promoDir: promo.Dir);

        using var r = await service.Http.GetAsync("iconad.aspx?app=odd");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var doc = new XmlDocument();
        // Parsing is a check in itself: a raw < or & inside an attribute makes LoadXml throw.
        doc.LoadXml(await r.Content.ReadAsStringAsync());
        var root = doc.DocumentElement!;
        Assert.Equal("A \"quoted\" <name> & more", root.GetAttribute("name"));
        Assert.Equal("https://example.org/app?a=1&b=2", root.GetAttribute("android_url"));

        var icon = new Uri(root.GetAttribute("icon"));
        Assert.True(icon.IsAbsoluteUri);
        Assert.Equal(new Uri(service.BaseUrl).Authority, icon.Authority);
        // A new client has no base address, so the icon URL has to work entirely by itself, as it
        // must for a reader that only has the XML.
        using var picture = await new HttpClient().GetAsync(icon);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        // The picture is three bytes of 7, not a PNG, so the media type cannot have been worked
        // out from the content.
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        Assert.Equal(new byte[] { 7, 7, 7 }, await picture.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Two refusals are kept apart: a single app value that is no key gives 404, while a missing or
    /// repeated app gives 400. The %20 row decodes to a key with a trailing space, so it fails if
    /// keys are ever trimmed.
    /// </summary>
    [Theory]
    [InlineData("iconad.aspx?app=nosuchgame", HttpStatusCode.NotFound)]
    [InlineData("iconad.aspx?app=PenaltyDuel", HttpStatusCode.NotFound)] // keys match exactly
    [InlineData("iconad.aspx?app=penaltyduel%20", HttpStatusCode.NotFound)]
    [InlineData("iconad.aspx?app=../games.xml", HttpStatusCode.NotFound)]
    [InlineData("iconad.aspx?app=penaltyduel.png", HttpStatusCode.NotFound)]
    [InlineData("iconad.aspx", HttpStatusCode.BadRequest)]
    [InlineData("iconad.aspx?app=penaltyduel&app=odd", HttpStatusCode.BadRequest)]
    [InlineData("promo/games.xml", HttpStatusCode.NotFound)] // only the pictures the catalogue names
    [InlineData("promo/..%2Fgames.xml", HttpStatusCode.NotFound)]
    [InlineData("promo/missing.png", HttpStatusCode.NotFound)]
    public async Task WhatTheCatalogueDoesNotNameIsNotServed(string url, HttpStatusCode status)
    {
        using var promo = Catalogue();
        using var service = new TestService(promoDir: promo.Dir);
        using var r = await service.Http.GetAsync(url);
        Assert.Equal(status, r.StatusCode);
    }

    /// <summary>
    /// PORT is a placeholder because the port is known only once the service runs; it is replaced
    /// in both the Host header and the expected URL. A host without it, such as a.cdn.example:81,
    /// is sent and expected with its own port.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "http://127.0.0.1:PORT")]                 // the test's own requests
    [InlineData(null, null, "localhost:PORT", "http://localhost:PORT")]
    [InlineData(null, null, "evil.example", "http://127.0.0.1:PORT")]       // the address the request came in on
    [InlineData(null, "play.example.com;*.cdn.example", "a.cdn.example:81", "http://a.cdn.example:81")]
    [InlineData(null, "play.example.com", "127.0.0.1:PORT", "http://127.0.0.1:PORT")]
    [InlineData(null, "play.example.com", "evil.example", "http://127.0.0.1:PORT")]
    [InlineData("https://play.example.com/striker/", null, "evil.example", "https://play.example.com/striker")]
    public async Task TheIconsUrlComesFromThePublicUrlOrAnAllowedHostNeverFromAnyHost(string? publicUrl, string? allowedHosts, string? host, string expected)
    {
        using var promo = Catalogue();
        using var service = new TestService(promoDir: promo.Dir, adjust: o => o with { PublicUrl = publicUrl, AllowedHosts = allowedHosts });
        string port = new Uri(service.BaseUrl).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Get, "iconad.aspx?app=odd");
        // With a null host the header is left alone and HttpClient derives it from the request
        // address.
        if (host != null) request.Headers.Host = host.Replace("PORT", port);
        using var r = await service.Http.SendAsync(request);
        var doc = new XmlDocument();
        doc.LoadXml(await r.Content.ReadAsStringAsync());
        // The expected bases have no trailing slash, so the join must yield exactly one: a public
        // URL ending in /striker/ gives /striker/promo/odd.png.
        Assert.Equal(expected.Replace("PORT", port) + "/promo/odd.png", doc.DocumentElement!.GetAttribute("icon"));
    }

    [Fact]
    public void GamesThatCannotBeServedAreLeftOutAndReported()
    {
        // Of six entries one survives. The second "good" loses to the first, which is why the name
        // is checked to be "Good" and not "Twice"; the other four each break a different rule
        // about the picture or the link.
        using var promo = new PromoFolder(
            new PromoEntry("good", "Good", "market://details?id=good", "good.png", Picture),
            new PromoEntry("good", "Twice", "market://details?id=twice", "good.png", Picture),
            new PromoEntry("outside", "Outside", "market://details?id=x", "../secret.png", Picture),
            new PromoEntry("missing", "Missing", "market://details?id=x", "missing.png", null),
            new PromoEntry("notapicture", "Text", "market://details?id=x", "notes.txt", Picture),
            new PromoEntry("nolink", "No link", "", "good.png", Picture));
        // Puts a real picture where "../secret.png" points, one level above the catalogue. Without
        // it the entry could be dropped merely because the file is missing, and the test would
        // prove nothing about leaving the folder.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(promo.Dir)!, "secret.png"), Picture);
        var problems = new List<string>();

        var catalogue = PromoCatalogue.Load(promo.Dir, problems);

        Assert.Equal(1, catalogue.Count);
        Assert.Equal("Good", catalogue.Find("good")!.Name);
        Assert.Null(catalogue.Find("outside"));
        Assert.Null(catalogue.Icon("../secret.png"));
        Assert.Equal(5, problems.Count);
    }

    [Fact]
    public void AnIconOverTheGamesLimitIsLeftOut()
    {
        // One byte over the limit, the smallest size that must be refused.
        using var promo = new PromoFolder(new PromoEntry("big", "Big", "market://details?id=big", "big.png", new byte[PromoCatalogue.MaxIconBytes + 1]));
        var problems = new List<string>();
        Assert.Equal(0, PromoCatalogue.Load(promo.Dir, problems).Count);
        // Assert.Single also fails on zero or several problems, so the oversized icon must be
        // reported exactly once.
        Assert.Contains("larger than", Assert.Single(problems));
    }

    [Fact]
    public void TheShippedCatalogueOffersEveryGameWithAPngIcon()
    {
        string folder = Path.Combine(ServiceOptions.DefaultContentDir(), "promo");
        var problems = new List<string>();
        var catalogue = PromoCatalogue.Load(folder, problems);
        Assert.Empty(problems);
        // A lower bound, so adding games does not break the test; the message names the folder
        // because a wrong path shows up here as a low count.
        Assert.True(catalogue.Count >= 3, $"{catalogue.Count} games in {folder}");
        foreach (var app in new[] { "penaltyduel", "keeperwall", "streetdribble", "headerhero" })
        {
            var game = catalogue.Find(app);
            Assert.NotNull(game);
            Assert.StartsWith("market://details?id=", game.AndroidUrl);
            var icon = catalogue.Icon(game.IconFile)!;
            Assert.Equal("image/png", icon.ContentType);
            // Compares content as well as the declared type, so another format saved under a .png
            // name is caught.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon.Bytes[..4]);
        }
    }
}
