using System.ComponentModel;
using System.Diagnostics;

namespace Striker.Engine.Net;

/// <summary>
/// Opens web and store links in the system's default handler. Only http, https and market links are
/// allowed, and the link goes to the opener as a single argument with no shell in between, so a crafted
/// link cannot run commands or open local files.
/// </summary>
public sealed class UrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _starter;

    /// <param name="starter">Starts the process and reports success; tests pass a fake. Defaults to <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public UrlOpener(Func<ProcessStartInfo, bool>? starter = null)
    {
        _starter = starter ?? StartProcess;
    }

    /// <summary>The last allowed link handed to the platform's opener, whether or not the opener started; null
    /// before the first. The automation probe shows it, so a script can see a tap asked for a link.</summary>
    public string? LastRequested { get; private set; }

    /// <summary>Opens <paramref name="url"/>; false when it is not an allowed link or the opener could not be started.</summary>
    public bool Open(string url)
    {
        if (!TryNormalise(url, out string? link))
            return false;
        LastRequested = link;

        var psi = new ProcessStartInfo
        {
            FileName = OpenerProgram(),
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(link);

        try
        {
            return _starter(psi);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException
                                       or IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Checks the link and returns its canonical, escaped form (what is handed to the opener).</summary>
    internal static bool TryNormalise(string? url, out string link)
    {
        link = string.Empty;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host))
                    return false;
                link = uri.AbsoluteUri; // canonical and fully escaped
                return true;
            case "market":
                // Uri would rewrite "market://details?id=x" into "market://details/?id=x", which store apps
                // treat as a different link, so it is passed as written, provided there is nothing to escape.
                string trimmed = url.Trim();
                if (HasSpaceOrControl(trimmed))
                    return false;
                link = trimmed;
                return true;
            default:
                return false;
        }
    }

    private static bool HasSpaceOrControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return true;
        }
        return false;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        // The opener hands off to the browser and exits; nothing to wait for.
        using Process? process = Process.Start(psi);
        return process is not null;
    }
}
