/*
 * Puts files into the content folder of a fresh TestService, requests them over HTTP under repo/,
 * and checks status, headers and bytes. One half covers what must be served: media types, caching
 * headers and byte ranges. The other half covers what must answer 404: paths that leave the
 * folder, missing files, and symbolic links whose final target lies outside. The link cases are
 * built by Link, whose return value is either the URL to request or the target for a further link.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Striker.Server.Tests.Service;

/// <summary>The content folder under /repo/: types, ranges, caching, and nothing outside the folder.</summary>
public sealed class ContentServerTests
{
    [Theory]
    [InlineData("packages.xml", "text/xml")]
    [InlineData("img/thumb.png", "image/png")]
    [InlineData("img/thumb.jpg", "image/jpeg")]
    [InlineData("packs/a.mp3", "audio/mpeg")]
    public async Task FilesAreServedWithTheirTypesAndCachingHeaders(string path, string type)
    {
        using var service = new TestService();
        string file = Path.Combine(service.ContentDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);

        using var r = await service.Http.GetAsync("repo/" + path);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(type, r.Content.Headers.ContentType!.MediaType);
        // Public lets shared caches keep the file, and the ETag gives them something to revalidate
        // it with.
        Assert.True(r.Headers.CacheControl!.Public);
        Assert.NotNull(r.Headers.ETag);
        Assert.Equal(10, (await r.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task ARangeGetsPartialContent()
    {
        using var service = new TestService();
        File.WriteAllText(Path.Combine(service.ContentDir, "packages.xml"), "<packages><p/></packages>");
        using var request = new HttpRequestMessage(HttpMethod.Get, "repo/packages.xml");
        // Both ends of a range are inclusive and counted from zero: in "<packages>" bytes 2 to 5
        // are "acka", four bytes. ContentRange still reports the whole file, 10 + 4 + 11 = 25
        // bytes.
        request.Headers.Range = new RangeHeaderValue(2, 5);
        using var r = await service.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, r.StatusCode);
        Assert.Equal("acka", await r.Content.ReadAsStringAsync());
        Assert.Equal(25, r.Content.Headers.ContentRange!.Length);
    }

    [Theory]
    [InlineData("repo/../results.db")]
    [InlineData("repo/%2e%2e/results.db")]
    [InlineData("repo/missing.xml")]
    [InlineData("results.db")]
    public async Task NothingOutsideTheFolderOrMissingIsServed(string url)
    {
        using var service = new TestService();
        service.Send("a=scr&c=state"); // the database exists next to the content folder
        using var r = await service.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    /// <summary>
    /// In the folder cases the link is a directory in the middle of the requested path, so looking
    /// only at the last name would miss it; the chain needs links followed to their end. Links that
    /// stay inside must keep working, so refusing links altogether fails too.
    /// </summary>
    [Theory]
    [InlineData("file-out", HttpStatusCode.NotFound)]
    [InlineData("folder-out", HttpStatusCode.NotFound)]
    [InlineData("chain-out", HttpStatusCode.NotFound)]   // a link inside that leads to a link out
    [InlineData("file-in", HttpStatusCode.OK)]
    [InlineData("folder-in", HttpStatusCode.OK)]
    public async Task SymbolicLinksServeOnlyWhatLiesInsideTheFolder(string link, HttpStatusCode status)
    {
        using var service = new TestService();
        string outside = Path.Combine(service.Dir, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(service.ContentDir, "packs"));
        File.WriteAllText(Path.Combine(service.ContentDir, "packs", "kit.txt"), "kit");
        // Only the chosen arm runs, so each case has just its own links on disk. In "chain-out"
        // the inner call runs first and its empty URL makes it return the path of packs/d.txt,
        // which becomes the target of c.txt: c.txt leads to packs/d.txt, which leads to
        // secret.txt.
        string url = link switch
        {
            "file-out" => Link(Path.Combine(service.ContentDir, "a.txt"), Path.Combine(outside, "secret.txt"), "a.txt"),
            "folder-out" => Link(Path.Combine(service.ContentDir, "b"), outside, "b/secret.txt"),
            "chain-out" => Link(Path.Combine(service.ContentDir, "c.txt"),
                Link(Path.Combine(service.ContentDir, "packs", "d.txt"), Path.Combine(outside, "secret.txt"), ""), "c.txt"),
            "file-in" => Link(Path.Combine(service.ContentDir, "e.txt"), Path.Combine(service.ContentDir, "packs", "kit.txt"), "e.txt"),
            _ => Link(Path.Combine(service.ContentDir, "f"), Path.Combine(service.ContentDir, "packs"), "f/kit.txt"),
        };
        using var r = await service.Http.GetAsync("repo/" + url);
        Assert.Equal(status, r.StatusCode);
        // Both cases that succeed end at packs/kit.txt, one by a file link and one through a
        // folder link, so one expected text serves them.
        if (status == HttpStatusCode.OK) Assert.Equal("kit", await r.Content.ReadAsStringAsync());
    }

    /// <summary>Makes <paramref name="path"/> a link to <paramref name="target"/>; returns <paramref name="url"/>
    /// (or the link's path when none is given).</summary>
    private static string Link(string path, string target, string url)
    {
        // The kind of link follows the kind of target, so the target must exist before the link is
        // made.
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
        return url.Length > 0 ? url : path;
    }
}
