using Striker.Engine.Core;

namespace Striker.Engine.Hosting.Headless;

/// <summary>The real frame loop without a window: frames of a chosen length, stepped on demand.</summary>
public sealed class HeadlessHost : Host
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(HostOptions options) : base(options, new HeadlessPlatform()) { }

    public HeadlessPlatform Headless => (HeadlessPlatform)Platform;

    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++) RunFrame(frameTime);
    }

    /// <summary>Steps simulated seconds.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(0, frames), frameTime);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(frameTime);
        }
        return condition();
    }

    /// <summary>Runs as fast as the machine allows until quit is asked for.</summary>
    public override void Run() => Run(long.MaxValue);

    /// <summary>Runs as fast as the machine allows until quit is asked for or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long maxFrames)
    {
        for (long i = 0; i < maxFrames && !QuitRequested; i++)
        {
            RunFrame(DefaultFrameTime);
            if (SettlesPendingWork) PendingWork.WaitIdle(PendingWorkLimit);
            KeepPace();
        }
    }

    private System.Diagnostics.Stopwatch? pace;
    private double paceFrom;

    /// <summary>While set, <see cref="Run"/> lets frames pass no faster than the machine's time: a run timed by its
    /// frames that plays against a service on the machine's clock (a contest game) keeps to that clock.</summary>
    public override bool KeepsWallClockPace
    {
        get => pace != null;
        set
        {
            if (value == (pace != null)) return;
            pace = value ? System.Diagnostics.Stopwatch.StartNew() : null;
            paceFrom = Time.UnscaledTimeExact;
        }
    }

    private void KeepPace()
    {
        if (pace == null) return;
        double ahead = Time.UnscaledTimeExact - paceFrom - pace.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 1.0)));
    }

    /// <summary>Between frames, waits for the work under way in the background (<see cref="PendingWork"/>, up
    /// to <see cref="PendingWorkLimit"/>), so a reply lands on the frame after its request whatever the
    /// network's speed and a run replays to the same frames. For scripts; simulated time does not pass while
    /// it waits.</summary>
    public bool SettlesPendingWork { get; set; }

    public static readonly TimeSpan PendingWorkLimit = TimeSpan.FromSeconds(20);
}
