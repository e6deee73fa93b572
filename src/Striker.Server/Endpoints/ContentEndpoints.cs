using Microsoft.AspNetCore.StaticFiles;
using Striker.Server.Hosting;

namespace Striker.Server.Endpoints;

/// <summary>The content server: the folder under "/repo/", with content types, ranges, ETags and an hour's
/// caching; a symbolic link is followed only when its real path stays inside the folder.</summary>
public static class ContentEndpoints
{
    public static void MapContent(this WebApplication app, string folder)
    {
        if (!Directory.Exists(folder))
        {
            app.Logger.LogWarning("content folder {Folder} does not exist: /repo/ serves nothing", folder);
            return;
        }
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = "/repo",
            FileProvider = new ContainedFileProvider(folder),
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
            // Packs change rarely: caches keep them an hour and then revalidate with the ETag.
            OnPrepareResponse = ctx => ctx.Context.Response.Headers.CacheControl = "public, max-age=3600",
        });
    }
}
