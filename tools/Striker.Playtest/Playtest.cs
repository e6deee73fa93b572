/*
 * Runs the game without a window, frame by frame, with a Person supplying the finger. One host,
 * session and person are made in the constructor and shared by all matches, so each match first
 * sets mode and level, clears the person's state and only then loads the scene. From there a loop
 * alternates Person.Think, which looks at the last frame and queues strokes, with Frame, which
 * steps the host and lets it take one stroke. Play repeats whole matches and adds them into one
 * Tally, while PlayShot stops at the first attempt and returns its result. Dispose ends the host
 * and removes its data directory.
 */
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Game.App;
using Striker.Game.Match;
using Striker.Game.Scenes;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Playtest;

/// <summary>
/// Plays whole matches of one mode headless, at a fixed frame rate, with a <see cref="Person"/> on the finger,
/// and adds up what happened. One app run serves all the matches: each match is the scene "Game" loaded afresh,
/// as the end panel's "Restore" does.
/// </summary>
public sealed class Playtest : IDisposable
{
    /// <summary>Longest a match may take (game seconds) before it is given up as stuck.</summary>
    public const float MatchLimit = 600f;

    /// <summary>PLAYTEST_TRACE: "1" each kick's aim and where it went, "2" each kick's outcome, distance and side,
    /// "3" when each free kick's wall stands.</summary>
    private static readonly string? Trace = Environment.GetEnvironmentVariable("PLAYTEST_TRACE");

    private readonly string dataDir;
    private readonly HeadlessHost host;
    /// <summary>
    /// Starts from a fixed date and is moved on by Frame, so dates follow simulated time and do not
    /// differ between runs.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local));
    private readonly Person person;
    private readonly float frameTime;
    private readonly GameSession session;

    public Playtest(int frameRate, int seed, float answerRange = Person.DefaultAnswerRange)
    {
        // At 20 frames per second this is 0.05 s and the person's 0.1 s drag takes two steps; at
        // 60 it takes six.
        frameTime = 1f / frameRate;
        // Process id and GUID give each instance its own directory, so runs side by side do not
        // share saved data.
        dataDir = Path.Combine(Path.GetTempPath(), "striker-playtest-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The person's pixel distances depend on this size: a fortieth of the 540 by 960 diagonal
        // is about 27.5 pixels, and his widest nudge (21, 10) is about 23.3, so steering stays
        // short of a flick.
        host = new HeadlessHost(new HostOptions { DataDir = dataDir, Width = 540, Height = 960, Seed = seed, Clock = clock, ErrorLog = TextWriter.Null });
        person = new Person(seed) { AnswerRange = answerRange };
        host.InputDriver = person;
        session = Striker.Game.App.Program.CreateSession(GameConfig.Build, AppOptions.Parse([]));
        GameScenes.Register(host, session);
    }

    public int Errors => host.ErrorCount;

    /// <summary>See <see cref="Person.FreekickPatience"/>.</summary>
    public float FreekickPatience { get => person.FreekickPatience; set => person.FreekickPatience = value; }

    /// <summary>Plays <paramref name="matches"/> matches of <paramref name="mode"/>.</summary>
    public Tally Play(GameModes mode, int matches)
    {
        var tally = new Tally(mode);
        // The person's random sequence runs on from match to match; NewMatch does not restart it,
        // so the matches differ under one seed.
        for (int i = 0; i < matches; i++) PlayOne(mode, tally);
        return tally;
    }

    private void PlayOne(GameModes mode, Tally tally)
    {
        session.Mode = mode;
        // Set back each time because a target match can raise the level, which is compared with
        // lastLevel at the end.
        session.Level = 1;
        person.NewMatch();
        host.Scenes.LoadScene("Game");
        Frame();
        var game = (GameScene)session.CurrentScene!;
        float start = host.Time.Time;
        bool reached = false;
        int lastState = 0;
        bool kickPending = false;
        float wallZ = float.NaN;
        bool passedWall = false;
        bool wasDown = false;
        bool crossed = false;
        System.Numerics.Vector3 launchAt = default;
        float launchYaw = 0f;
        int lastLevel = session.Level;
        bool wallRunning = false;

        while (host.Time.Time - start < MatchLimit)
        {
            float now = host.Time.Time;
            person.Think(game, now, frameTime);
            Frame();
            if (session.CurrentScene != game) break;

            if (game.ShootBall != null && game.ShootBall.LocalScale.X > 0f && !game.Shot.Kicked) reached = true;
            bool down = game.Run.StateName == "trip";
            // Counted on entering "trip", so a fall that lasts many frames is one foul.
            if (down && !wasDown) tally.Fouls++;
            wasDown = down;
            if ((int)game.Shot.State == 1 && lastState == 0)
            {
                kickPending = true;
                passedWall = false;
                wallZ = game.StrikerModel != null ? game.StrikerModel.Position.Z + 6.5f : float.NaN;
                tally.Kicks++;
                launchAt = game.BallTransform?.Position ?? default;
                launchYaw = game.StrikerModel?.EulerAngles.Y ?? 0f;
            }
            if (kickPending && (int)game.Shot.State == 1 && game.BallTransform != null && game.BallTransform.Position.Z > wallZ) passedWall = true;
            // Must come before the outcome block, which clears kickPending: a ball that reaches
            // the goal and is decided in the same frame is still measured. The crossed flag limits
            // this to one sample per attempt, until state 0 returns.
            if (kickPending && !crossed && game.BallTransform != null && game.BallTransform.Position.Z >= person.AimedAt.Z)
            {
                // Where the ball came to the aimed point's depth, against where it was aimed.
                crossed = true;
                var miss = game.BallTransform.Position - person.AimedAt;
                // Sideways error loses its sign; height keeps it, positive for a ball above the
                // aimed point.
                tally.AddAimError(MathF.Abs(miss.X), miss.Y);
                if (Trace == "1")
                    Console.WriteLine($"aim {person.AimedAt} got {game.BallTransform.Position} launch {launchAt} yaw {launchYaw:F1} side {game.Shot.Flight?.Curl:F2}");
            }
            if ((int)game.Shot.State == 0) crossed = false;
            // Clearing kickPending makes each kick count once. Outside target mode, 2 is a goal
            // and 4 a save; 3 or 5 is a parry if the keeper touched the ball and otherwise a miss,
            // so near misses are a subset of misses.
            if (kickPending && (int)game.Shot.State is >= 2 and <= 5)
            {
                kickPending = false;
                if (Trace == "2")
                    Console.WriteLine($"shot {person.AimedAt.X - (game.Stadium?.Find("Goal")?.Position.X ?? 0f):F2} {person.AimedAt.Y:F2} {person.AimedAt.Z - (game.BallTransform?.Position.Z ?? 0f):F1} -> {(int)game.Shot.State} {(game.Shot.TouchedKeeper ? "K" : "")} from {(game.Stadium?.Find("Goal")?.Position.Z ?? 0f) - launchAt.Z:F1} x {launchAt.X - (game.Stadium?.Find("Goal")?.Position.X ?? 0f):F1}");
                if (passedWall) tally.OverWall++;
                if (mode == GameModes.TARGET)
                {
                    if ((int)game.Shot.State is 2 or 5) tally.Hits++;
                }
                else if ((int)game.Shot.State == 2) { tally.Goals++; if (passedWall) tally.GoalsOverWall++; }
                else if ((int)game.Shot.State == 4) tally.Saves++;
                else if (game.Shot.TouchedKeeper) tally.Parries++;
                else { tally.Misses++; if (game.Shot.NearMiss) tally.NearMisses++; }
            }
            if (Trace == "3" && game.DefenderLine != null && (int)game.Shot.State == 0)
            {
                int running = 0, standing = 0;
                for (int c = 0; c < game.DefenderLine.ChildCount; c++)
                {
                    var comp = game.DefenderLine.GetChild(c).GetComponent<Striker.Game.Match.Competitor>();
                    if (comp == null || !comp.GameObject.ActiveSelf) continue;
                    if (comp.Challenge == Striker.Game.Match.Competitor.ToWall) running++; else if (comp.Challenge == Striker.Game.Match.Competitor.InWall) standing++;
                }
                // Prints once per wall: someone must have been seen running to it, and then nobody
                // running and at least one standing.
                if (running > 0) wallRunning = true;
                else if (wallRunning && standing > 0) { wallRunning = false; Console.WriteLine($"wall stands {now - game.Clock.StartedAt:F2} s after placement ({standing})"); }
            }
            // Updated last, since the kick test above needs the previous frame's state.
            lastState = (int)game.Shot.State;
            if (Ended(game)) break;
        }

        // Reached by the end panel, a scene change or the time limit alike, so a stuck match is
        // tallied too.
        tally.Matches++;
        if (reached) tally.Reached++;
        if (mode == GameModes.TARGET && session.Level > lastLevel) tally.LevelsPassed++;
        tally.AddScore(game.Scoreboard.Score);
        tally.Unseen += person.UnseenChallenges;
        tally.Answers += person.Answers;
        // The maximum value means no warning was measured in this match, so nothing is added.
        if (person.ShortestWarning < float.MaxValue) tally.AddWarning(person.ShortestWarning);
    }

    /// <summary>What came of one planned shot: the attempt's outcome (NoShot when no shot was taken), whether the
    /// ball touched the keeper, whether it struck a defender's body on the way.</summary>
    public readonly record struct ShotResult(GoalState Outcome, bool TouchedKeeper, bool MetDefender, float GoalDistance);

    /// <summary>One match of <paramref name="mode"/> up to its first shot, which is taken as planned (see
    /// <see cref="Person.PlannedShot"/>); the person runs and dodges on his own until then.</summary>
    public ShotResult PlayShot(GameModes mode, float delay, float below, System.Numerics.Vector2 flick)
    {
        session.Mode = mode;
        session.Level = 1;
        person.NewMatch();
        person.PlannedShot = (delay, below, flick);
        try
        {
            host.Scenes.LoadScene("Game");
            Frame();
            var game = (GameScene)session.CurrentScene!;
            var watch = game.BallTransform?.GameObject.AddComponent<DefenderContactWatch>();
            float start = host.Time.Time;
            float goalDistance = float.NaN;
            while (host.Time.Time - start < MatchLimit)
            {
                person.Think(game, host.Time.Time, frameTime);
                Frame();
                if (session.CurrentScene != game) break;
                // Cleared on every frame before the kick, so contacts while dribbling do not count
                // against the shot.
                if (!game.Shot.Kicked && watch != null) watch.MetDefender = false;
                // The NaN test keeps the first distance after the kick; later frames do not
                // overwrite it.
                if (game.Shot.Kicked && float.IsNaN(goalDistance) && game.Stadium?.Find(MatchNames.GoalName) is { } g && game.BallTransform != null)
                    goalDistance = g.Position.Z - game.BallTransform.Position.Z;
                if (game.Shot.State.IsDecided() || game.Shot.State == GoalState.EndHandled)
                    return new ShotResult(game.Shot.Kicked ? game.Shot.State : GoalState.NoShot, game.Shot.TouchedKeeper, watch?.MetDefender ?? false, goalDistance);
            }
            return new ShotResult(GoalState.NoShot, false, false, goalDistance);
        }
        finally
        {
            // NewMatch leaves the plan in place, so it is removed here even on an exception;
            // otherwise later matches would repeat it.
            person.PlannedShot = null;
        }
    }

    /// <summary>The match is over once its end panel (or the level's) is up.</summary>
    private static bool Ended(GameScene game) => game.EndPanelShown;

    private void Frame()
    {
        host.RunFrame(frameTime);
        clock.Advance(TimeSpan.FromSeconds(frameTime));
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the directory before deletion. If a
        // file is still in use, the directory is left behind without an error.
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
