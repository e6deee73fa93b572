using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Game.App;
using Striker.Game.Match;
using Striker.Game.Scenes;
using Striker.Game.Session;
using GameScene = Striker.Game.Scenes.Game;

namespace Striker.Playtest;

/// <summary>
/// One defender straight down the striker's lane and one answer at a chosen range: whether the answer beats
/// him (the bonus) and whether he still trips the striker. The window in which an answer works, per challenge
/// and frame rate, is what the person's answer range is set from.
/// </summary>
public static class Dodge
{
    /// <summary>Whether the answer beat him (the move bonus), whether he tripped the striker, and how long
    /// before he reached the striker his balloon could first be seen (seconds; negative if never).</summary>
    public readonly record struct Result(bool Bonus, bool Fouled, float Warning);

    private sealed class Finger : IInputDriver
    {
        public Vector2 At;
        public bool Down;
        public void Drive(Host host, RawInput raw) { raw.PointerPosition = At; raw.PointerButton = Down; }
        public void EndOfFrame(Host host) { }
    }

    public static Result Try(int challenge, float answerRange, int frameRate, bool answer = true)
    {
        float dt = 1f / frameRate;
        var dir = Path.Combine(Path.GetTempPath(), "striker-dodge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var finger = new Finger();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1, Clock = new ManualClock(new DateTime(2024, 6, 1)), ErrorLog = TextWriter.Null });
            host.InputDriver = finger;
            var session = Striker.Game.App.Program.CreateSession(GameConfig.Build, AppOptions.Parse([]));
            GameScenes.Register(host, session);
            session.Mode = GameModes.ARCADE;
            host.Scenes.LoadScene("Game");
            host.Step(1, dt);
            var game = (GameScene)session.CurrentScene!;
            host.StepSeconds(3.1f, dt);
            host.StepUntil(() => game.Run.StateName == "run", 200, dt);
            host.StepSeconds(0.5f, dt);
            // Only our defender, past the fall grace.
            var line = game.DefenderLine!;
            for (int i = line.ChildCount - 1; i >= 0; i--) host.Destroy(line.GetChild(i).GameObject);
            game.Defenders.NextSpawnAt = float.MaxValue;
            game.Run.Distance = 10f;
            game.Run.DropOn = 0f;
            game.Defenders.LastLane = -1f; // the next lane is the middle one
            host.Step(1, dt);
            var go = game.Defenders.Spawn(22f)!;
            // The spawn has set when the next defender comes; none does.
            game.Defenders.NextSpawnAt = float.MaxValue;
            var c = go.GetComponent<Competitor>()!;
            c.Challenge = challenge;
            int lives = game.Scoreboard.Lives;
            float score0 = game.Scoreboard.Score;
            bool answered = !answer;
            bool bonus = false;
            float seen = -1f, warning = -1f;
            for (int i = 0; i < 8 * frameRate; i++)
            {
                float now = host.Time.Time;
                if (seen < 0f && Person.BalloonVisible(game, c)) seen = now;
                var hip = game.Run.Hip!.Position;
                if (warning < 0f && seen >= 0f && new Vector2(go.Transform.Position.X - hip.X, go.Transform.Position.Z - hip.Z).Length() < Person.ContactRange)
                    warning = now - seen;
                if (!answered && new Vector2(go.Transform.Position.X, go.Transform.Position.Z).Length() < answerRange)
                {
                    answered = true;
                    var centre = new Vector2(270f, 480f);
                    var by = challenge == Competitor.Tackle ? new Vector2(0f, 108f) : challenge == Competitor.Kick ? new Vector2(0f, -108f) : Vector2.Zero;
                    int steps = Math.Max(2, (int)MathF.Round(0.1f / dt));
                    finger.At = centre; finger.Down = true; host.Step(1, dt);
                    if (by != Vector2.Zero)
                        for (int k = 1; k <= steps; k++) { finger.At = centre + by * (k / (float)steps); host.Step(1, dt); }
                    finger.Down = false; host.Step(1, dt);
                    continue;
                }
                if (game.Run.ActionScored) bonus = true;
                host.Step(1, dt);
                if (!go.ActiveSelf) break;
            }
            if (game.Run.ActionScored) bonus = true;
            return new Result(bonus, game.Scoreboard.Lives < lives, warning);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
