using System.Numerics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Tests.Match;

/// <summary>The same kick meets the same goalkeeper at any frame rate: his saves run with the ball's flight, not
/// with the rendered frames.</summary>
public sealed class KeeperFrameRateTests
{
    /// <summary>When the ball icon is pressed (s of game time); the flick starts 0.1 s later and kicks 0.1 s
    /// after that. Frames of every rate tested fall on these moments, so the kick is the same at each.</summary>
    private const float PressAt = 3.4f;

    /// <summary>How often, after the kick, the keeper's hands are compared, and for how long.</summary>
    private const float SampleEvery = 0.1f;
    private const int Samples = 10;

    /// <summary>Points of the goal mouth (from the goal's foot, x to the striker's right) kicked at from the
    /// first free kick of a seeded match: held, parried and beaten. Each ends as its neighbours 0.06 away do,
    /// and none is caught off a graze of his body, whose rebound a hundred-thousandth of a unit decides. Before
    /// the keeper ran with the physics his hands were up to a tenth of a unit off at 20 and 30 frames a second,
    /// and a third of the kicks at the mouth ended otherwise at one rate or another.</summary>
    private static readonly Vector3[] Aims =
    [
        new(2.2f, 1.2f, 0f),  // dive to his left, held
        new(2.6f, 0.3f, 0f),  // dive to his left, low at the post, held
        new(0.6f, 1.2f, 0f),  // at his chest, parried wide
        new(1.8f, 1.2f, 0f),  // dive to his left, beaten
        new(-1.8f, 2.1f, 0f), // dive to his right, beaten
        new(-0.6f, 0.3f, 0f), // low, beaten
    ];

    private sealed record Shot(int Outcome, Vector3[] Hands);

    private static readonly Lazy<Shot[]> AtSixty = new(() => Kicks(60));

    private static Shot[] Kicks(int rate)
    {
        var shots = new Shot[Aims.Length];
        for (int i = 0; i < Aims.Length; i++) shots[i] = Kick(rate, Aims[i]);
        return shots;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the next one ends at <paramref name="time"/>.</summary>
    private static void StepToJustBefore(MatchWorld m, float time, float dt) =>
        Assert.True(m.Host.StepUntil(() => m.Host.Time.Time >= time - dt - 1e-4f, (int)(20f / dt), dt));

    /// <summary>The first free kick of a seeded match, its wall taken away, kicked at <paramref name="aim"/> at
    /// full power by a flick of two strokes, at <paramref name="rate"/> frames a second: how it ended, and the
    /// keeper's hands every <see cref="SampleEvery"/> s from the kick on.</summary>
    private static Shot Kick(int rate, Vector3 aim)
    {
        float dt = 1f / rate;
        using var m = new MatchWorld(GameModes.FREEKICK);
        // The opening frame is a 60th of a second long; one frame onto a tenth puts every rate on one grid.
        m.Host.Step(1, 0.1f - m.Host.Time.Time);
        var line = m.Game.DefenderLine!;
        for (int i = line.ChildCount - 1; i >= 0; i--) m.Host.Destroy(line.GetChild(i).GameObject);

        StepToJustBefore(m, PressAt, dt);
        Assert.True(m.ShotOffered);
        var goal = m.Game.Stadium!.Find("Goal")!.Position;
        Assert.True(KickAim.For(m.Game.BallTransform!.Position, m.Game.StrikerModel!.EulerAngles.Y, goal + aim, out float below, out var flick));
        // The keeper's draws from here on come in the same order at every rate; a fixed seed keeps the set of
        // kicks what it was chosen to be when draws before it change.
        m.Host.Random.Seed(11);
        var start = m.IconPoint(below);
        m.World.Finger.Position = start;
        m.World.Finger.Down = true;
        m.Host.Step(1, dt);
        StepToJustBefore(m, PressAt + 0.1f, dt);
        m.World.Finger.Position = start + flick * 0.5f;
        m.Host.Step(1, dt);
        StepToJustBefore(m, PressAt + 0.2f, dt);
        m.World.Finger.Position = start + flick;
        m.Host.Step(1, dt);
        Assert.Equal(1, (int)m.Game.Shot.State);
        m.World.Finger.Down = false;

        var keeper = m.Game.Keeping.Keeper!;
        var hands = new Vector3[2 * Samples];
        float kicked = m.Host.Time.Time;
        for (int k = 0; k < Samples; k++)
        {
            StepToJustBefore(m, kicked + (k + 1) * SampleEvery, dt);
            m.Host.Step(1, dt);
            hands[2 * k] = keeper.LeftHand!.Position - goal;
            hands[2 * k + 1] = keeper.RightHand!.Position - goal;
        }
        Assert.True(m.Host.StepUntil(() => (int)m.Game.Shot.State >= 2, 5 * rate, dt), "the shot never ended");
        return new Shot((int)m.Game.Shot.State, hands);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(120)]
    public void AKickEndsAsItDoesAtSixtyFramesASecondWithTheKeepersHandsWhereTheyWere(int rate)
    {
        var reference = AtSixty.Value;
        // The set holds goals, saves and a parry at the reference rate, so agreeing on it means something.
        Assert.Contains(reference, s => s.Outcome == 2);
        Assert.Contains(reference, s => s.Outcome == 4);
        Assert.Contains(reference, s => s.Outcome == 3);
        var shots = Kicks(rate);
        for (int i = 0; i < Aims.Length; i++)
        {
            var (want, got) = (reference[i], shots[i]);
            Assert.True(want.Outcome == got.Outcome, $"kick at {Aims[i]}: ended {got.Outcome} at {rate} fps, {want.Outcome} at 60");
            for (int k = 0; k < want.Hands.Length; k++)
            {
                float off = Vector3.Distance(want.Hands[k], got.Hands[k]);
                Assert.True(off < 0.02f, $"kick at {Aims[i]}: a hand {off:F3} away from where it was at 60 fps, {(k / 2 + 1) * SampleEvery:F1} s after the kick");
            }
        }
    }
}
