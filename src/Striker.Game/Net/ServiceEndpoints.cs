namespace Striker.Game.Net;

/// <summary>
/// Where the game's three services are: the game service (ends in "Default.aspx?"), the content server
/// (theme catalogue and packs, ends in "/") and the cross-promotion service (ends in "/"), and the built-in
/// server while it is still starting. Written at start-up (and by the built-in server's start, on another
/// thread), read from the frame update and the HTTP threads: every value is published with <see cref="Volatile"/>.
/// </summary>
public sealed class ServiceEndpoints
{
    private readonly string configuredRepo, configuredPromo;
    private string service, repo, promo;
    private Task? starting;

    /// <summary>The configured URLs of the build; empty ones name no service.</summary>
    public ServiceEndpoints(string servicePath, string repoPath, string promoPath)
    {
        service = servicePath;
        repo = configuredRepo = repoPath;
        promo = configuredPromo = promoPath;
    }

    /// <summary>Base URL of the game service, ending in "Default.aspx?".</summary>
    public string Service => Volatile.Read(ref service);

    /// <summary>The game service's own base URL (where "Default.aspx?" and the other endpoints of our server are),
    /// ending in "/"; empty when there is no service.</summary>
    public string ServiceBase
    {
        get
        {
            string s = Service;
            int end = s.LastIndexOf('/');
            return end < 0 ? "" : s[..(end + 1)];
        }
    }

    /// <summary>Base URL of the content server, ending in "/".</summary>
    public string Repo
    {
        get => Volatile.Read(ref repo);
        set => Volatile.Write(ref repo, value);
    }

    /// <summary>Base URL of the cross-promotion service, ending in "/".</summary>
    public string Promo
    {
        get => Volatile.Read(ref promo);
        set => Volatile.Write(ref promo, value);
    }

    /// <summary>The built-in service while it is still starting; requests sent meanwhile wait for it. Set once,
    /// before the first scene.</summary>
    public Task? Starting
    {
        get => Volatile.Read(ref starting);
        set => Volatile.Write(ref starting, value);
    }

    /// <summary>The service, content and promotion URLs from a server's base URL ending in "/". The
    /// configuration's own content or promotion URL stays unless <paramref name="all"/>.</summary>
    public void UseBase(string baseUrl, bool all)
    {
        Volatile.Write(ref service, baseUrl + "Default.aspx?");
        if (all || configuredRepo.Length == 0) Volatile.Write(ref repo, baseUrl + "repo/");
        if (all || configuredPromo.Length == 0) Volatile.Write(ref promo, baseUrl);
    }

    /// <summary>Completes when the built-in service has started (or failed), at once when there is none.</summary>
    public Task WhenStarted() => Starting ?? Task.CompletedTask;
}
