using System.Globalization;
using System.Security.Cryptography;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Game.Settings;

namespace Striker.Game.Contest;

/// <summary>
/// Makes every contest game replayable on its own, and keeps its recording while it is played. A game is one
/// scene of the match, started at once: when that scene is built, the draws are seeded with the game's seed
/// (the schedule's, the same for all its players), the wall clock goes by the run's frames, and a recorder
/// writes the game's input, in memory, as the script <c>--record</c> writes. Its header holds, beside the seed,
/// size and clock, what the game depends on that a fresh start does not have: the engine's clocks at its first
/// frame, the contest's cycle, the time to the next start, the stadium and weather and the avatar. Replayed with
/// <c>--script</c>, headless, in an empty data folder and with no service, such a recording opens the same
/// game on the same frame and plays it to the same score. What the player keeps in his settings (the name,
/// the packs, the best score, the sound switch) changes nothing in play, and his own avatar is in the header.
/// </summary>
public sealed class ContestRecording
{
    /// <summary>Header of a contest game: "# contest CYCLE TICKS STADIUM RAIN FOG AVATAR", TICKS from the
    /// game's first frame to the next start on the wall clock.</summary>
    public const string ContestHeader = "contest";
    /// <summary>Header of the engine's clocks at the first recorded frame (<see cref="GameClocks"/>).</summary>
    public const string ClocksHeader = "time";

    private InputRecorder? recorder;
    private StringWriter? text;
    private IClock? clockBefore;

    /// <summary>Set when this run replays a contest recording: the game it opens.</summary>
    public ContestReplay? Replay { get; set; }

    /// <summary>A game is being recorded.</summary>
    public bool Recording => recorder != null;

    /// <summary>The seed the game being played was started with; null before the first.</summary>
    public int? Seed { get; private set; }

    /// <summary>The game had its contest's seed (a reply named it): its recording can prove its result.</summary>
    public bool Seeded { get; private set; }

    /// <summary>The avatar of a replayed game, else the player's own.</summary>
    public int Avatar(int chosen) => Replay?.Avatar ?? chosen;

    /// <summary>A scene is about to be built: a game that was recording stops (it was left before its end) and
    /// the wall clock is the machine's again. When the scene is a contest game started at once, it is seeded,
    /// timed by its frames and recorded.</summary>
    /// <param name="contestGameNow">The scene is the contest's match, to start at once.</param>
    public void SceneBuilding(Host host, bool contestGameNow, ContestSchedule schedule)
    {
        Stop(host);
        if (!contestGameNow) return;
        var now = host.Clock.Now;
        int seed;
        if (Replay is { } replay)
        {
            seed = replay.Seed;
            Seeded = true;
        }
        else if (schedule.SeedAt(now) is { } known)
        {
            seed = known;
            Seeded = true;
        }
        else
        {
            // No reply named this game's seed: it plays all the same, from draws of its own.
            seed = RandomNumberGenerator.GetInt32(int.MaxValue);
            Seeded = false;
        }
        Seed = seed;
        host.Random.Seed(seed);

        // On the machine's clock the game is timed by its frames instead, which keep to that clock (a window's by
        // themselves, a headless run's held back). A run already timed by its frames (seeded) keeps its clock,
        // and a clock set by hand (tests) stays too.
        DateTime anchor = now;
        if (host.Clock is RunClock run)
        {
            anchor = run.Start;
        }
        else if (host.Clock is SystemClock)
        {
            anchor = now.AddTicks(-RunTicks(host.Time.UnscaledTimeExact));
            clockBefore = host.Clock;
            host.Clock = new RunClock(host.Time, anchor);
            host.KeepsWallClockPace = true;
        }
        var firstFrame = host.Clock.Now;
        if (Replay is { } r)
        {
            lock (Lobby.ScheduleLock)
            {
                schedule.Start = firstFrame.AddTicks(r.TicksToNextStart);
                schedule.Duration = r.CycleSeconds;
                schedule.Stadium = r.Stadium;
                schedule.Rain = r.Rain;
                schedule.Fog = r.Fog;
            }
            return;
        }

        long ticks;
        int cycle, stadium, rain, fog;
        lock (Lobby.ScheduleLock)
        {
            ticks = (schedule.Start - firstFrame).Ticks;
            cycle = (int)schedule.Duration;
            (stadium, rain, fog) = (schedule.Stadium, schedule.Rain, schedule.Fog);
        }
        int avatar = host.Settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault);
        string contest = string.Join(' ', new[] { cycle, ticks, stadium, rain, fog, avatar }.Select(v => Convert.ToInt64(v).ToString(CultureInfo.InvariantCulture)));
        text = new StringWriter(CultureInfo.InvariantCulture);
        recorder = new InputRecorder(text, seed, host.Screen.Width, host.Screen.Height, anchor,
            [ClocksHeader + " " + host.Time.Clocks.ToText(), ContestHeader + " " + contest]);
        host.PartRecorder = recorder;
    }

    /// <summary>The game's end: its recording, closed with the probe and quit a replay ends on; null when none
    /// was being made.</summary>
    public string? Finish(Host host)
    {
        var writer = text;
        var finishing = recorder;
        Stop(host);
        if (finishing == null || writer == null) return null;
        finishing.Finish();
        string recording = writer.ToString();
        return recording;
    }

    /// <summary>Ends the game's recording and its clock: from here the wall clock is the machine's again (a game
    /// is timed by its frames only while it is played, since a headless run's frames outrun the machine's time).</summary>
    private void Stop(Host host)
    {
        if (recorder != null && host.PartRecorder == recorder) host.PartRecorder = null;
        recorder = null;
        text = null;
        if (clockBefore != null)
        {
            host.Clock = clockBefore;
            host.KeepsWallClockPace = false;
            clockBefore = null;
        }
    }

    // As the run clock counts its time.
    private static long RunTicks(double seconds) => (long)(seconds * TimeSpan.TicksPerSecond);
}
