using System.Globalization;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Playtest;

/// <summary>
/// The grid of first chances: in TIME ATTACK, a shot taken a fixed time after the shoot button shows, for every
/// flick of a grid (three lengths straight up, thirteen tilts to either side, the icon pressed at its centre),
/// over two seeds: 78 shots. It prints how many scored, were saved, missed, and how many met a defender's body
/// on the way. The run up to the shot is the person's, dodging as he does.
/// </summary>
public static class Grid
{
    /// <summary>Lengths of the flick straight up the screen (pixels) and its sideways part (pixels, either way).</summary>
    public static readonly float[] Ups = [200f, 260f, 320f];
    public static readonly float[] Sides = [-120f, -100f, -80f, -60f, -40f, -20f, 0f, 20f, 40f, 60f, 80f, 100f, 120f];
    public static readonly int[] Seeds = [1, 2];

    public readonly record struct Counts(int Goals, int Saves, int Misses, int Defender, int NotTaken)
    {
        public int Shots => Goals + Saves + Misses;
    }

    /// <summary>Plays the grid with each shot taken <paramref name="delay"/> seconds after the button shows.</summary>
    public static Counts Play(float delay, int frameRate, bool trace = false)
    {
        int goals = 0, saves = 0, misses = 0, defender = 0, notTaken = 0;
        foreach (int seed in Seeds)
        {
            using var run = new Playtest(frameRate, seed);
            foreach (float up in Ups)
            {
                foreach (float side in Sides)
                {
                    var shot = run.PlayShot(GameModes.TIME_ATTACK, delay, 0f, new Vector2(side, up));
                    if (trace) Console.WriteLine($"seed {seed} flick {side,5:F0} {up,4:F0}: {shot}");
                    switch (shot.Outcome)
                    {
                        case GoalState.Goal: goals++; break;
                        case GoalState.Kept: saves++; break;
                        case GoalState.Missed: if (shot.TouchedKeeper) saves++; else misses++; break;
                        default: notTaken++; break;
                    }
                    if (shot.MetDefender) defender++;
                }
            }
        }
        return new Counts(goals, saves, misses, defender, notTaken);
    }

    public static string Describe(float delay, int frameRate, Counts c)
    {
        var inv = CultureInfo.InvariantCulture;
        string Pct(int n) => c.Shots == 0 ? "-" : (100.0 * n / c.Shots).ToString("F0", inv) + "%";
        return string.Create(inv, $"grid at {frameRate} fps, shot {delay:F1} s after the button: {c.Shots} shots, goals {c.Goals} ({Pct(c.Goals)}), " +
            $"saves {c.Saves} ({Pct(c.Saves)}), misses {c.Misses} ({Pct(c.Misses)}), met a defender {c.Defender}, not taken {c.NotTaken}");
    }
}

/// <summary>Put on the ball by the playtest: whether the ball struck a defender's body (a solid collider of a
/// defender) since it was last cleared.</summary>
public sealed class DefenderContactWatch : Behaviour
{
    public bool MetDefender;

    protected override void OnCollisionEnter(Collision collision)
    {
        for (var t = collision.Transform; t != null; t = t.Parent)
        {
            if (t.GetComponent<Competitor>() != null)
            {
                MetDefender = true;
                return;
            }
        }
    }
}
