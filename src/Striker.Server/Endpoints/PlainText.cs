namespace Striker.Server.Endpoints;

/// <summary>The content type of the server's one-line answers (refusals, health lines, the queued note).</summary>
public static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";
}
