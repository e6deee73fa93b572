using System.Diagnostics;
using System.Numerics;
using Striker.Engine.Physics;
using Xunit.Abstractions;

namespace Striker.Engine.Tests.Physics;

/// <summary>Busy scenes of twenty bodies: what a step costs, that it allocates nothing once warm, and that a
/// crowd of balls knocked about stays inside its walls.</summary>
public sealed class SteadyStateTests(ITestOutputHelper output)
{
    [Fact]
    public void RepeatedKicksThroughATriggerAllocateNothingOnceWarm()
    {
        using var s = new PhysicsScene();
        s.Ground(0f, 0.5f);
        s.Box("North", new Vector3(10f, 1f, 4f), new Vector3(24f, 2f, 0.2f));
        s.Box("South", new Vector3(10f, 1f, -4f), new Vector3(24f, 2f, 0.2f));
        var line = s.Box("Line", new Vector3(10f, 1f, 0f), new Vector3(24f, 2f, 0.1f), trigger: true);
        var lineLog = line.GameObject.AddComponent<ContactLog>();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 19; i++)
        {
            // Starting sunk into the ground: the solver sets up its deep-overlap tables on a thread's first
            // deep overlap, and that belongs to warming up.
            var ball = s.Ball(new Vector3(i, 0.05f, -2f), bounciness: 0.5f);
            ball.MaxAngularVelocity = 100f;
            ball.Drag = 0.2f;
            ball.AngularDrag = 0.5f;
            balls.Add(ball);
        }
        // A kinematic trigger sweeping along the lanes, overlapping whichever balls it passes.
        var scanner = s.Box("Scanner", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f), trigger: true);
        scanner.AddComponent<Rigidbody>().IsKinematic = true;
        var scannerLog = scanner.GameObject.AddComponent<ContactLog>();

        int step = 0;
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++, step++)
            {
                // Every two seconds each ball is kicked across the line, alternately one way and back.
                if (step % 100 == 0)
                {
                    float side = (step / 100) % 2 == 0 ? 1f : -1f;
                    for (int b = 0; b < balls.Count; b++)
                    {
                        var ball = balls[b];
                        ball.Position = new Vector3(b, 0.11f, -2f * side);
                        ball.Velocity = Vector3.Zero;
                        ball.AngularVelocity = Vector3.Zero;
                        ball.AddForce(new Vector3(0f, 3f + 0.1f * b, 9f * side), ForceMode.Impulse);
                    }
                }
                scanner.Transform.Position = new Vector3(9f + 9f * MathF.Sin(step * 0.0314159f), 0.5f, 0f);
                s.Physics.Step(PhysicsScene.Step);
                s.Physics.AfterFixedSteps(0.5f);
            }
        }

        Run(1200);
        int crossings = lineLog.Enters.Count;
        lineLog.Enters.Capacity = lineLog.Stays.Capacity = lineLog.Exits.Capacity = 100_000;
        scannerLog.Enters.Capacity = scannerLog.Stays.Capacity = scannerLog.Exits.Capacity = 100_000;
        // Four windows of 250 steps: anything allocated per step would show in every one of them. (The runtime
        // itself may charge a thread the odd allocation while other tests run, so one clean window is the proof.)
        var clock = new Stopwatch();
        var windows = new long[4];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            Run(250);
            clock.Stop();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        output.WriteLine($"20 bodies kicked through a trigger: {clock.Elapsed.TotalMilliseconds:F0} µs per step over 1000 steps; bytes allocated per 250 steps: {string.Join(", ", windows)}");
        Assert.Equal(0, windows.Min());
        // Every kick sends each ball across the line (and the rebound off the wall may bring it back): the
        // measured kicks crossed as often as the warming ones, and every crossing has ended but for balls
        // that came to rest on the line.
        Assert.True(crossings >= 19 * 12, $"{crossings} crossings in 12 kicks");
        Assert.Equal(crossings / 12.0, (lineLog.Enters.Count - crossings) / 10.0, 2.0);
        Assert.InRange(lineLog.Enters.Count - lineLog.Exits.Count, 0, 19);
        Assert.NotEmpty(scannerLog.Stays);
        s.AssertNoErrors();
    }

    [Fact]
    public void CrowdOfBallsKnockedAboutStaysInsideItsWalls()
    {
        using var s = new PhysicsScene();
        s.Ground(0f, 0.3f);
        s.Box("North", new Vector3(0f, 1f, 5f), new Vector3(10.4f, 8f, 0.2f));
        s.Box("South", new Vector3(0f, 1f, -5f), new Vector3(10.4f, 8f, 0.2f));
        s.Box("East", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 8f, 10f));
        s.Box("West", new Vector3(-5f, 1f, 0f), new Vector3(0.2f, 8f, 10f));
        var random = new Random(7);
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 19; i++)
        {
            var ball = s.Ball(new Vector3(random.NextSingle() * 8f - 4f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 8f - 4f), bounciness: 0.6f);
            ball.MaxAngularVelocity = 100f;
            ball.Velocity = new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 40f - 20f);
            balls.Add(ball);
        }
        var sweeper = s.Box("Sweeper", new Vector3(-4f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 6f));
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;

        var clock = Stopwatch.StartNew();
        for (int step = 0; step < 1500; step++)
        {
            sweeper.Transform.Position = new Vector3(4f * MathF.Sin(step * 0.03f), 0.3f, 0f);
            s.Physics.Step(PhysicsScene.Step);
            foreach (var ball in balls)
            {
                var p = ball.Position;
                Assert.True(MathF.Abs(p.X) < 5f && MathF.Abs(p.Z) < 5f && p.Y > 0.05f, $"ball escaped to {p} at step {step}");
            }
        }
        clock.Stop();
        output.WriteLine($"20 bodies in a walled pen: {clock.Elapsed.TotalMilliseconds / 1.5:F0} µs per step");
        s.AssertNoErrors();
    }
}
