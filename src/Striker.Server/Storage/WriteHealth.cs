namespace Striker.Server.Storage;

/// <summary>Whether a store's last write failed: a store that still answers reads may refuse every write (a
/// full disk, a Redis at its memory limit), and the health report says so until a write succeeds again.</summary>
public sealed class WriteHealth
{
    private string? failure;

    /// <summary>Why the last write failed, or null when it succeeded (or none was made).</summary>
    public string? Failure => Volatile.Read(ref failure);

    public void Succeeded()
    {
        if (Volatile.Read(ref failure) != null) Volatile.Write(ref failure, null);
    }

    public void Failed(Exception e) => Volatile.Write(ref failure, e.Message);
}
