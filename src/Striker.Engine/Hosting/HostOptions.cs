using Striker.Engine.Core;

namespace Striker.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Data folder; null picks the platform's per-user folder.</summary>
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int? Seed { get; init; }
    public IClock? Clock { get; init; }
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>Where engine error lines go; standard error when null.</summary>
    public TextWriter? ErrorLog { get; init; }
    /// <summary>Anti-aliasing in a window: true forces it on, null lets the host choose for the machine.</summary>
    public bool? Msaa { get; init; }
    /// <summary>Where the host's start-up choices are reported in one line each; nowhere when null.</summary>
    public TextWriter? Verbose { get; init; }
}
