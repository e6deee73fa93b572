namespace Striker.Server.Storage;

/// <summary>The backend could not be reached or refused the operation; the service answers 503.</summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
