namespace Striker.Engine.Net;

/// <summary>How one GET ended: the HTTP status (0 when no answer came), the body of a success, and the wait a
/// refusal asked for (its Retry-After), if any.</summary>
public readonly record struct HttpReply(int Status, string? Body, TimeSpan? RetryAfter)
{
    public bool Succeeded => Status is >= 200 and < 300 && Body != null;

    /// <summary>No answer, too many requests, or the server unable to serve for now: worth asking again later.
    /// Any other refusal would be refused again.</summary>
    public bool WorthRetrying => Status is 0 or 408 or 429 or >= 500;
}
