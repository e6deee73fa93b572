namespace Striker.Server.Endpoints;

/// <summary>A request the service refuses; its message is the one-line reason sent with the 400.</summary>
public sealed class BadRequestException(string reason) : Exception(reason);
