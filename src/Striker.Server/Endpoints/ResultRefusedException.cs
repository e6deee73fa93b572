namespace Striker.Server.Endpoints;

/// <summary>A well-formed result the contest will not rank: 403 without a valid ticket, 409 when its ticket has
/// already reported this game. The message is the one-line reason sent back.</summary>
public sealed class ResultRefusedException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
