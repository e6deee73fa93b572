namespace Striker.Engine.Core;

/// <summary>Game time (scaled; frozen while the scale is 0) and real time since start.</summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 1f / 3f;
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;

    public float Time => (float)TimeExact;
    public double TimeExact { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeExact;
    public double UnscaledTimeExact { get; private set; }
    public float FixedDeltaTime => FixedStep;
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator;

    /// <summary>Time of the last fixed step, for interpolating drawn poses.</summary>
    public double FixedTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Where the clocks stand now: a recording that starts in the middle of a run names them, so its
    /// replay steps from the very same values.</summary>
    public GameClocks Clocks => new(FrameCount, TimeExact, UnscaledTimeExact, FixedAccumulator, FixedTime);

    /// <summary>Sets the clocks to where a recording started (before the first frame of a replay).</summary>
    public void Restore(GameClocks clocks)
    {
        FrameCount = clocks.Frames;
        TimeExact = clocks.Time;
        UnscaledTimeExact = clocks.UnscaledTime;
        FixedAccumulator = clocks.FixedAccumulator;
        FixedTime = clocks.FixedTime;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeExact += realDelta;
        DeltaTime = MathF.Min(realDelta, MaxFrameTime) * timeScale;
        TimeExact += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
