using System.Text;
using System.Xml;
using Microsoft.Net.Http.Headers;
using Striker.Server.Promo;

namespace Striker.Server.Endpoints;

/// <summary>
/// The cross-promotion service: "iconad.aspx?app=KEY" answers one XML element whose attributes "icon" (the
/// absolute URL of the game's picture on this server), "name" and "android_url" describe the game; the
/// pictures themselves are served under "promo/". Both hang under the promotion base path ("/" by default).
/// </summary>
public static class PromoEndpoints
{
    public const string IconFolder = "promo/";

    public static void MapPromo(this WebApplication app, PromoCatalogue catalogue, string basePath, LinkBase links)
    {
        string root = basePath.TrimEnd('/');
        app.MapGet(root + "/iconad.aspx", (HttpContext http) => Describe(http, catalogue, root, links));
        app.MapGet(root + "/" + IconFolder + "{file}", (HttpContext http, string file) => ServeIcon(http, catalogue, file));
    }

    private static IResult Describe(HttpContext http, PromoCatalogue catalogue, string root, LinkBase links)
    {
        var apps = http.Request.Query["app"];
        if (apps.Count != 1 || string.IsNullOrEmpty(apps[0]))
            return Results.Text("the request needs exactly one app=\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        var game = catalogue.Find(apps[0]!);
        if (game == null) return Results.Text("no such app\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);

        string icon = links.For(http) + root + "/" + IconFolder + Uri.EscapeDataString(game.IconFile);
        var text = new StringBuilder(256);
        using (var w = XmlWriter.Create(text, new XmlWriterSettings { OmitXmlDeclaration = true }))
        {
            w.WriteStartElement("iconad");
            w.WriteAttributeString("icon", icon);
            w.WriteAttributeString("name", game.Name);
            w.WriteAttributeString("android_url", game.AndroidUrl);
            w.WriteEndElement();
        }
        // The answer changes when the catalogue does; a short cache spares the service nothing worth the risk.
        http.Response.Headers.CacheControl = "no-cache";
        return Results.Text(text.ToString(), "text/xml; charset=utf-8");
    }

    private static IResult ServeIcon(HttpContext http, PromoCatalogue catalogue, string file)
    {
        var icon = catalogue.Icon(file);
        if (icon == null) return Results.NotFound();
        http.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(icon.Bytes, icon.ContentType, entityTag: new EntityTagHeaderValue(icon.ETag));
    }
}
