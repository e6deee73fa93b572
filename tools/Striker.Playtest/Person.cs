using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Playtest;

/// <summary>
/// A model of a person playing with one finger. He sees a defender's challenge only once its balloon is on the
/// screen and not hidden behind the striker, knows it 0.3 s later, answers it with the matching move when the
/// defender comes close (a tenth of his answers are the wrong move), and shoots from what the screen shows: he
/// presses the ball icon for the height he wants, steers the aim guide toward a spot of the goal mouth as drawn
/// (or a standing target) and flicks, with a hand's scatter and a reaction time. He drives the
/// same finger a player does: what he decides in one frame reaches the game in the next.
/// </summary>
public sealed class Person : IInputDriver
{
    /// <summary>From seeing a balloon to knowing what to do.</summary>
    public const float Reaction = 0.3f;

    /// <summary>Share of answers that are the wrong move.</summary>
    public const float WrongMoves = 0.1f;

    /// <summary>The hand's scatter: of the flick's direction (radians) and of the press point (icon units).</summary>
    public const float DirectionScatter = 0.04f, PressScatter = 0.07f;

    /// <summary>From one look at the guide to the finger's next nudge, seconds (give or take a fifth), and the
    /// most corrections he makes before he flicks.</summary>
    public const float SteerReaction = 0.15f;
    public const int MostCorrections = 3;

    /// <summary>The nudge inside the icon that turns the guide: up so much and to a side at most so much, pixels
    /// (together short of the fortieth of the diagonal that would start the flick).</summary>
    public const float NudgeUp = 10f, NudgeSide = 21f;

    /// <summary>How far from the striker a defender is when the person starts his answer, on average, and its
    /// scatter (units). A practised player answers late enough that the move still plays at contact.</summary>
    public float AnswerRange = DefaultAnswerRange, AnswerScatter = 0.35f;

    public const float DefaultAnswerRange = 3.75f;

    /// <summary>Extra seconds a free kick is held back after the button shows: a person who takes his time
    /// (0: he kicks as soon as he has taken aim, like every other shot).</summary>
    public float FreekickPatience;

    /// <summary>A defender this close (on the ground plan) to the striker's hips is at him.</summary>
    public const float ContactRange = 1f;


    private readonly Random random;
    private readonly Dictionary<Competitor, Sighting> sightings = [];
    private readonly List<Competitor> seenThisFrame = [];
    private readonly Queue<Stroke> strokes = new();
    private Vector2 position;
    private bool down;
    // The shot being aimed: where the icon was pressed, the finger's nudge from there, the spot aimed at (screen),
    // the corrections made so far and the ring's place at the last look.
    private bool aimingShot;
    private Vector2 pressAt, nudge, targetScreen;
    private int steers;
    private float lastRingX, lastNudgeX, nextLookAt;
    private float offeredSince = -1f;
    private float shotDelay;

    public Person(int seed) => random = new Random(seed);

    /// <summary>A shot fixed in advance (the grid of shots): taken <c>Delay</c> seconds after the button shows,
    /// pressing the icon <c>Below</c> icon units under its centre and flicking by <c>Flick</c> pixels (y up).
    /// Null: the person aims as he sees fit.</summary>
    public (float Delay, float Below, Vector2 Flick)? PlannedShot { get; set; }

    /// <summary>Shortest time from a balloon first showing to its defender's commit, this match (s).</summary>
    public float ShortestWarning { get; private set; } = float.MaxValue;

    /// <summary>Balloons whose defender committed before the person had seen them.</summary>
    public int UnseenChallenges { get; private set; }

    public int Answers { get; private set; }
    public bool Kicked { get; private set; }

    /// <summary>Where the kick was aimed (world), for the report of a shot.</summary>
    public Vector3 AimedAt { get; private set; }

    public void NewMatch()
    {
        sightings.Clear();
        strokes.Clear();
        down = false;
        aimingShot = false;
        offeredSince = -1f;
        Kicked = false;
        ShortestWarning = float.MaxValue;
        UnseenChallenges = 0;
        Answers = 0;
    }

    public void Drive(Host host, RawInput raw)
    {
        if (strokes.Count > 0)
        {
            var s = strokes.Dequeue();
            position = s.At;
            down = s.Down;
        }
        raw.PointerPosition = position;
        raw.PointerButton = down;
    }

    public void EndOfFrame(Host host) { }

    /// <summary>Looks at the frame just drawn and decides what the finger does next.</summary>
    public void Think(GameScene game, float now, float frameTime)
    {
        Watch(game, now);
        if (strokes.Count > 0) return;
        if (TryShoot(game, now, frameTime)) return;
        Answer(game, now, frameTime);
    }

    // Defenders ----------------------------------------------------------------------------------

    private void Watch(GameScene game, float now)
    {
        var line = game.DefenderLine;
        if (line == null) return;
        seenThisFrame.Clear();
        for (int i = 0; i < line.ChildCount; i++)
        {
            var c = line.GetChild(i).GetComponent<Competitor>();
            if (c == null || c.Challenge > Competitor.Block) continue;
            var z = c.Transform.Position.Z;
            if (!sightings.TryGetValue(c, out var s) || z > s.LastZ + 3f)
            {
                // A new defender, or a pooled one back on the pitch.
                s = new Sighting { SeenAt = -1f };
            }
            if (s.SeenAt < 0f && BalloonVisible(game, c))
            {
                s.SeenAt = now;
                s.Hidden = c.Balloon != null && c.Balloon.Material.TextureOffset == Competitor.HiddenCell;
            }
            // Contact: he has come within reach of the striker's body. The warning is how long before that
            // his challenge could be seen; defenders who never come that close are no threat and not counted.
            var striker = game.Run.Hip != null ? game.Run.Hip.Position : Vector3.Zero;
            if (!s.Committed && Flat(c.Transform.Position - striker).Length() < ContactRange)
            {
                s.Committed = true;
                if (s.SeenAt < 0f) UnseenChallenges++;
                else ShortestWarning = MathF.Min(ShortestWarning, now - s.SeenAt);
            }
            s.LastZ = z;
            sightings[c] = s;
        }
    }

    /// <summary>The balloon is drawn, inside the view, and not behind the striker's body.</summary>
    public static bool BalloonVisible(GameScene game, Competitor c)
    {
        if (!c.BalloonShown || c.Balloon == null || !c.Balloon.Enabled || c.BalloonTransform == null || game.MainCamera == null) return false;
        var cam = game.MainCamera;
        var screen = game.Host.Screen;
        var p = cam.WorldToScreenPoint(c.BalloonTransform.Position);
        if (p.Z <= 0f || p.X < 0f || p.X > screen.Width || p.Y < 0f || p.Y > screen.Height) return false;
        if (c.BalloonOverStriker || game.Run.Hip == null) return true;
        // The striker's silhouette, roughly: a box round him from the grass to his head.
        var hip = game.Run.Hip.Position;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, depth = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3(hip.X + ((k & 1) == 0 ? -0.3f : 0.3f), (k & 2) == 0 ? 0f : 1.85f, hip.Z + ((k & 4) == 0 ? -0.25f : 0.25f));
            var q = cam.WorldToScreenPoint(corner);
            if (q.Z <= 0f) continue;
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
            depth = MathF.Min(depth, q.Z);
        }
        bool behind = p.Z > depth && p.X > minX && p.X < maxX && p.Y > minY && p.Y < maxY;
        return !behind;
    }

    private void Answer(GameScene game, float now, float frameTime)
    {
        if (game.Shot.Kicked || game.Defenders.Held || game.GameOver) return;
        Competitor? next = null;
        float nearest = float.MaxValue;
        foreach (var (c, s) in sightings)
        {
            if (s.Answered || s.SeenAt < 0f || now < s.SeenAt + Reaction || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            float range = Flat(c.Transform.Position).Length();
            if (range < nearest) { nearest = range; next = c; }
        }
        if (next == null) return;
        var sight = sightings[next];
        if (sight.Range == 0f) sight.Range = AnswerRange + AnswerScatter * Gaussian();
        if (nearest > sight.Range)
        {
            sightings[next] = sight;
            return;
        }
        sight.Answered = true;
        sightings[next] = sight;
        int challenge = sight.Hidden ? random.Next(3) : next.Challenge;
        if (random.NextDouble() < WrongMoves) challenge = (challenge + 1 + random.Next(2)) % 3;
        Answers++;
        var screen = game.Host.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        float reach = MathF.Min(screen.Width, screen.Height) / 5f;
        switch (challenge)
        {
            case Competitor.Tackle: Drag(centre, new Vector2(0f, reach), 0.1f, frameTime); break;
            case Competitor.Kick: Drag(centre, new Vector2(0f, -reach), 0.1f, frameTime); break;
            default: Tap(centre); break;
        }
    }

    // The shot -----------------------------------------------------------------------------------

    private bool TryShoot(GameScene game, float now, float frameTime)
    {
        bool offered = game.ShootBall != null && game.ShootBall.LocalScale.X > 0f && !game.Shot.Kicked;
        if (!offered)
        {
            offeredSince = -1f;
            return false;
        }
        if (offeredSince < 0f)
        {
            offeredSince = now;
            // Seeing the button, taking aim.
            shotDelay = Reaction + (float)random.NextDouble() * 0.7f;
            if (game.GameMode == GameModes.FREEKICK) shotDelay += FreekickPatience;
            if (PlannedShot is { } plan) shotDelay = plan.Delay;
        }
        if (now < offeredSince + shotDelay) return false;
        if (game.BallTransform == null || game.StrikerModel == null || game.GuiCamera == null || game.ShootBall == null) return false;
        if (PlannedShot is { } planned)
        {
            var at = IconPoint(game, planned.Below);
            AimedAt = game.Stadium?.Find("Goal")?.Position ?? default;
            Drag(at, planned.Flick, 0.08f, frameTime);
            Kicked = true;
            return true;
        }
        return Aim(game, now, frameTime);
    }

    /// <summary>
    /// Taking the shot as a person does, from the screen: he picks a spot in the goal mouth as it is drawn (or a
    /// standing target), presses the ball icon high or low for the height he wants, then, with the finger still
    /// inside the icon, nudges it toward a side and watches where the guide's ring on the goal line moves, a
    /// correction or two a reaction time apart, and flicks on the way the finger points, with a hand's scatter
    /// in direction, length and speed. He reads nothing of the ball's flight but what the game draws.
    /// </summary>
    private bool Aim(GameScene game, float now, float frameTime)
    {
        var screen = game.Host.Screen;
        if (!aimingShot)
        {
            if (!PickAim(game, out targetScreen, out float wantedBelow)) return false;
            pressAt = IconPoint(game, wantedBelow + PressScatter * Gaussian());
            // The first nudge: straight up, a little.
            nudge = new Vector2(0f, NudgeUp);
            strokes.Enqueue(new Stroke(pressAt, true));
            strokes.Enqueue(new Stroke(pressAt + nudge, true));
            aimingShot = true;
            steers = 0;
            lastRingX = float.NaN;
            nextLookAt = now + LookTime();
            return true;
        }
        if (now < nextLookAt) return true;

        if (steers < MostCorrections && RingOnScreen(game, out float ringX) && MathF.Abs(targetScreen.X - ringX) > screen.Width * 0.01f)
        {
            // How far the ring moved for the last nudge tells him how far to nudge now (a first guess before).
            float gain = !float.IsNaN(lastRingX) && MathF.Abs(ringX - lastRingX) > 1f
                ? (nudge.X - lastNudgeX) / (ringX - lastRingX)
                : NudgeSide / (screen.Width * 0.25f);
            gain = Math.Clamp(gain, 0.005f, 0.5f);
            lastRingX = ringX;
            lastNudgeX = nudge.X;
            float x = nudge.X + (targetScreen.X - ringX) * gain * (1f + 0.15f * Gaussian());
            nudge = new Vector2(Math.Clamp(x, -NudgeSide, NudgeSide), NudgeUp);
            strokes.Enqueue(new Stroke(pressAt + nudge, true));
            steers++;
            nextLookAt = now + LookTime();
            return true;
        }

        // The flick, on from where the finger is, the way it points, with the hand's scatter.
        float angle = MathF.Atan2(nudge.Y, nudge.X) + DirectionScatter * Gaussian();
        float length = 190f + (float)random.NextDouble() * 130f;
        float seconds = 0.06f + (float)random.NextDouble() * 0.06f;
        var from = pressAt + nudge;
        var by = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        int steps = Math.Max(2, (int)MathF.Round(seconds / frameTime));
        for (int i = 1; i <= steps; i++) strokes.Enqueue(new Stroke(from + by * (i / (float)steps), true));
        strokes.Enqueue(new Stroke(from + by, false));
        aimingShot = false;
        Kicked = true;
        return true;
    }

    /// <summary>A reaction time: from a look at the screen to the finger's answer.</summary>
    private float LookTime() => SteerReaction * (0.8f + 0.4f * (float)random.NextDouble());

    /// <summary>Where the guide's ring on the goal line is drawn, if it is.</summary>
    private static bool RingOnScreen(GameScene game, out float x)
    {
        x = 0f;
        var ring = game.Gui?.Find(MatchNames.AimGuideName + "/" + MatchNames.GuideEndName)?.GetComponent<MeshRenderer>();
        if (ring == null || !ring.Enabled || game.GuiCamera == null) return false;
        x = game.GuiCamera.WorldToScreenPoint(ring.Transform.Position).X;
        return true;
    }

    /// <summary>The screen point <paramref name="below"/> icon units under the ball icon's centre.</summary>
    private static Vector2 IconPoint(GameScene game, float below)
    {
        var icon = game.ShootBall!;
        var centre = game.GuiCamera!.WorldToScreenPoint(icon.Position);
        float unit = game.GuiCamera.WorldToScreenPoint(icon.Position + new Vector3(0f, icon.LossyScale.Y, 0f)).Y - centre.Y;
        return new Vector2(centre.X, centre.Y - below * unit);
    }

    /// <summary>A spot the person means to hit, on the screen: a standing target, or anywhere in the goal mouth
    /// as it is drawn; and how far under the icon's centre he presses for its height (over the centre for a low
    /// one, under it to lift the ball, as the marks beside the icon show).</summary>
    private bool PickAim(GameScene game, out Vector2 spot, out float below)
    {
        spot = default;
        below = 0f;
        var cam = game.MainCamera;
        if (cam == null) return false;
        var targets = game.Targets;
        if (targets != null && targets.ChildCount > 0 && game.GameMode == GameModes.TARGET)
        {
            var t = targets.GetChild(random.Next(targets.ChildCount));
            var face = t.Find(MatchNames.TargetFaceName) ?? t;
            var p = cam.WorldToScreenPoint(face.Position);
            if (p.Z <= 0f) return false;
            spot = new Vector2(p.X, p.Y);
            AimedAt = face.Position;
            below = (float)random.NextDouble() * 0.3f - 0.1f;
            return true;
        }
        var goal = game.Stadium?.Find("Goal");
        if (goal == null) return false;
        // The mouth as it is drawn: the posts' feet and the bar's ends on the screen.
        var g = goal.Position;
        var low = cam.WorldToScreenPoint(g + new Vector3(-MatchNames.GoalHalfWidth, 0f, 0f));
        var high = cam.WorldToScreenPoint(g + new Vector3(MatchNames.GoalHalfWidth, MatchNames.GoalHeight, 0f));
        if (low.Z <= 0f || high.Z <= 0f) return false;
        // Away from the keeper in the middle: toward one post or the other.
        float fx = 0.5f + (random.Next(2) == 0 ? -1f : 1f) * (0.12f + 0.3f * (float)random.NextDouble());
        float fy = 0.1f + 0.7f * (float)random.NextDouble();
        spot = new Vector2(low.X + (high.X - low.X) * fx, low.Y + (high.Y - low.Y) * fy);
        AimedAt = g + new Vector3((2f * fx - 1f) * MathF.Abs(MatchNames.GoalHalfWidth), fy * MatchNames.GoalHeight, 0f);
        // A low spot: pressed over the middle; a high one: under it.
        below = -0.2f + 0.35f * fy;
        return true;
    }

    // The finger ---------------------------------------------------------------------------------

    /// <summary>Press, move by <paramref name="by"/> in even steps over <paramref name="seconds"/>, release.</summary>
    private void Drag(Vector2 from, Vector2 by, float seconds, float frameTime)
    {
        int steps = Math.Max(2, (int)MathF.Round(seconds / frameTime));
        strokes.Enqueue(new Stroke(from, true));
        for (int i = 1; i <= steps; i++) strokes.Enqueue(new Stroke(from + by * (i / (float)steps), true));
        strokes.Enqueue(new Stroke(from + by, false));
    }

    private void Tap(Vector2 at)
    {
        strokes.Enqueue(new Stroke(at, true));
        strokes.Enqueue(new Stroke(at, false));
    }

    private float Gaussian()
    {
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private readonly record struct Stroke(Vector2 At, bool Down);

    private struct Sighting
    {
        public float SeenAt;
        public float LastZ;
        public float Range;
        public bool Hidden;
        public bool Answered;
        public bool Committed;
    }
}
