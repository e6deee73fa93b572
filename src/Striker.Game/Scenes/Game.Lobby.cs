using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The multiplayer lobby: its join button and clock, the automatic start of the next game, the service's
// "result" and "high" replies, and the ranked list of the last game with its drag scrolling.
public sealed partial class Game
{
    /// <summary>The results window at the end of every cycle: play stops this long before the next start.</summary>
    public const float ResultsWindow = 20f;
    /// <summary>JOIN NOW is offered while more than this much play time is left, seconds.</summary>
    public const float JoinLimit = 10f;
    /// <summary>The list is asked for this long before the next start, plus the scene's random spread.</summary>
    public const float ScoresLead = 12f;
    public const string GettingScoresText = "Getting High Scores";
    public const string ResultFailedText = "Your result could not be sent";
    /// <summary>A result still not through this long before the next start is given up, and the lobby says so
    /// while it is still up, seconds.</summary>
    public const float ResultGiveUpLead = 2f;
    /// <summary>Digits of the lobby clock's minutes that the clock can show (a cycle lasts up to a day).</summary>
    public const int LobbyMinuteDigits = 4;
    /// <summary>Width of one more digit of the lobby clock, in its own units.</summary>
    private const float LobbyDigitStep = 0.038f;
    /// <summary>Height of one line of the ranked list, world units.</summary>
    public const float ScoreLine = 0.0245f;
    /// <summary>Share of the screen's world height the list shows at once.</summary>
    public const float ScoresVisible = 0.62f;
    /// <summary>A press on the list becomes a drag once the finger has moved this far, pixels.</summary>
    public const float DragStart = 6f;

    // The "result" reply writes the schedule on the HTTP thread; the frame update copies it under the same lock.
    private static readonly object ScheduleLock = new();

    private XmlDocument? scoresValue;
    private Transform? joinNow, highScores;
    private TextLabel? waitText, scoreNames, scoreValues, myName, myScore;
    /// <summary>Entries of the list on show, and the list as "name=score" lines (for scripts and tests).</summary>
    private int scoresShown;
    private string scoreList = "";
    private int ownLine = -1;
    private DateTime sceneStartedAt;
    private readonly ResultDelivery resultDelivery = new();
    private Action<string, Action<Striker.Engine.Net.HttpReply>>? sendTracked;
    private ResultDelivery.State shownDelivery;
    // The list was asked for while the result was still on its way: ask once more when it has arrived.
    private bool relistOnSent;
    private Transform? hudClock, hudPlate;
    private bool hudClockShown = true;
    private Transform? lobbyClock;
    private Transform[] clockMinutes = [];
    private float[] clockBaseX = [];
    private int clockMinuteDigits = 1;

    /// <summary>The last "high" reply, handed over by the reply handler and taken by the next frame update.</summary>
    public XmlDocument? scores
    {
        get => Volatile.Read(ref scoresValue);
        set => Volatile.Write(ref scoresValue, value);
    }

    /// <summary>The replies of the match scene: "result" sets the next start (its fields stored in order, a
    /// malformed one stopping there), "high" hands the ranked list over. Runs on the HTTP completion thread: it only stores values. A reply that arrives after the scene
    /// has gone still moves the shared schedule; what it leaves in this controller is never looked at.</summary>
    public override void AsyncWebDataRead(string command, XmlDocument doc)
    {
        if (command == "high")
        {
            scores = doc;
            return;
        }
        if (command != "result") return;
        // The ticket for the next game.
        StoreTicket(doc);
        // The end of play follows the start at once, under the lock the frame update reads them with.
        lock (ScheduleLock)
        {
            if (StoreSchedule(doc) > 0) timeToGo = timeToStart.AddSeconds(-ResultsWindow);
        }
    }

    /// <summary>The next start and the end of this game's play time, as the last reply left them.</summary>
    private (DateTime Start, DateTime Go) Schedule()
    {
        lock (ScheduleLock) return (timeToStart, timeToGo);
    }

    /// <summary>Play time left in the multiplayer game (negative once it is over).</summary>
    private TimeSpan PlayTimeLeft()
    {
        DateTime go;
        lock (ScheduleLock) go = timeToGo;
        return go - Host.Clock.Now;
    }

    /// <summary>The play time of this scene's game ends the results window before the next start.</summary>
    private void SetPlayTimeFromSchedule()
    {
        lock (ScheduleLock) timeToGo = timeToStart.AddSeconds(-ResultsWindow);
    }

    private void FindLobby()
    {
        sceneStartedAt = Host.Clock.Now;
        if (lobby == null) return;
        joinNow = lobby.Find("JoinNow");
        highScores = lobby.Find(MatchNames.HighScoresName);
        waitText = lobby.Find("WaitText")?.GetComponent<TextLabel>();
        scoreNames = scoresSpawn?.Find("Name")?.GetComponent<TextLabel>();
        scoreValues = scoresSpawn?.Find("Score")?.GetComponent<TextLabel>();
        myName = scoresSpawn?.Find("MyName")?.GetComponent<TextLabel>();
        myScore = scoresSpawn?.Find("MyScore")?.GetComponent<TextLabel>();
        hudClock = gui?.Find(MatchNames.TimePath);
        hudPlate = gui?.Find(MatchNames.LeftPaneName + "/Plate");
        sendTracked = RequestTracked;
        FindLobbyClock();
    }

    /// <summary>The lobby clock's pieces and where they stand with one digit of minutes; the digits of tens,
    /// hundreds and thousands of minutes follow the colon among its children.</summary>
    private void FindLobbyClock()
    {
        var clock = lobbyClock = lobby?.Find(MatchNames.TimeName);
        if (clock == null) return;
        clockBaseX = new float[clock.ChildCount];
        for (int i = 0; i < clockBaseX.Length; i++) clockBaseX[i] = clock.GetChild(i).LocalPosition.X;
        var minutes = new List<Transform>();
        for (int i = 4; i < clock.ChildCount; i++) minutes.Add(clock.GetChild(i));
        clockMinutes = minutes.ToArray();
        clockMinuteDigits = 0;
        ShowLobbyClockDigits(1);
    }

    /// <summary>Shows as many digits of minutes as the countdown needs and keeps the clock centred on its
    /// place. Only when the count changes.</summary>
    private void ShowLobbyClockDigits(int digits)
    {
        digits = Math.Clamp(digits, 1, 1 + clockMinutes.Length);
        if (digits == clockMinuteDigits) return;
        clockMinuteDigits = digits;
        for (int i = 0; i < clockMinutes.Length; i++) clockMinutes[i].GameObject.SetActive(i < digits - 1);
        var clock = lobbyClock;
        if (clock == null) return;
        float shift = (digits - 1) * LobbyDigitStep / 2f;
        for (int i = 0; i < clockBaseX.Length && i < clock.ChildCount; i++)
        {
            var child = clock.GetChild(i);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(clockBaseX[i] + shift, p.Y, p.Z);
        }
    }

    /// <summary>The lobby's clock: the seconds to the next start, rounded up, so it reads 0:45 for the whole
    /// of the 45th second before it and 0:00 only at the start; the minutes in full, however many.</summary>
    private void SetLobbyClock(TimeSpan remainder)
    {
        if (remain.Length < 3) return;
        long total = Math.Max(0L, (long)Math.Ceiling(remainder.TotalSeconds - 1e-9));
        long minutes = total / 60, seconds = total % 60;
        SetCell(remain[0], TenCell(seconds % 10));
        SetCell(remain[1], TenCell(seconds / 10));
        SetCell(remain[2], TenCell(minutes % 10));
        int digits = minutes >= 1000 ? 4 : minutes >= 100 ? 3 : minutes >= 10 ? 2 : 1;
        ShowLobbyClockDigits(digits);
        long higher = minutes / 10;
        for (int i = 4; i < remain.Length; i++, higher /= 10) SetCell(remain[i], TenCell(higher % 10));
    }

    /// <summary>While the lobby is up its clock is the only one: the heads-up clock of the play time hides,
    /// with its plate.</summary>
    private void SyncHudClock()
    {
        if (gameMode != GameModes.MULTIPLAYER || hudClock == null) return;
        bool show = !IsShown(lobby);
        if (show == hudClockShown) return;
        hudClockShown = show;
        hudClock.GameObject.SetActive(show);
        hudPlate?.GameObject.SetActive(show);
    }

    /// <summary>The result on its way: attempts as they fall due, the lobby told if it never got through, and
    /// the list asked for again if it was fetched before the result had arrived.</summary>
    private void UpdateResultDelivery(DateTime now)
    {
        if (sendTracked != null) resultDelivery.Update(now, sendTracked);
        var state = resultDelivery.Current;
        if (state == shownDelivery) return;
        shownDelivery = state;
        if (state == ResultDelivery.State.Failed && waitText != null) waitText.Text = ResultFailedText;
        if (state == ResultDelivery.State.Sent && relistOnSent)
        {
            relistOnSent = false;
            RequestHighScores();
        }
    }

    private void RequestHighScores() => RequestAsync(ContestClient.RankedListRequest(Host.Settings));

    /// <summary>The lobby: JOIN NOW while enough play is left, the clock to the next game, the automatic start
    /// when it reaches 0, and the one request for the ranked list shortly before that.</summary>
    private void DrawLobby()
    {
        var (start, go) = Schedule();
        var now = Host.Clock.Now;

        bool show = (go - now).TotalSeconds > JoinLimit && !shooting;
        if (show != joinShown)
        {
            joinShown = show;
            if (joinNow != null)
            {
                var p = joinNow.LocalPosition;
                joinNow.LocalPosition = new Vector3(p.X, p.Y, show ? 0.04f : 0.06f);
                joinNow.GameObject.SetActive(show);
            }
        }

        UpdateResultDelivery(now);
        var remainder = start - now;
        if (remainder > TimeSpan.Zero)
        {
            SetLobbyClock(remainder);
            // The clock is redrawn five times a second; the last redraw before the start is moved onto the
            // start itself, so every player's next game begins within a frame of the same moment.
            float due = (float)remainder.TotalSeconds;
            if (due < lastTimeUpdate - Time.Time && Time.TimeScale > 0f) lastTimeUpdate = Time.Time + due * Time.TimeScale;
        }
        else if (!restart)
        {
            restart = true;
            autoStart = true;
            lock (ScheduleLock) timeToStart = now.AddSeconds(gameDuration);
            LoadNewLevel("Game", 0.2f);
        }

        if (!scoresRequested && remainder.TotalSeconds < requestScoreFluc + ScoresLead && everStarted)
        {
            scoresRequested = true;
            // A result that never got through is what the player needs to read.
            if (waitText != null && resultDelivery.Current != ResultDelivery.State.Failed) waitText.Text = GettingScoresText;
            relistOnSent = resultDelivery.Current == ResultDelivery.State.Pending;
            RequestHighScores();
        }
    }

    /// <summary>Fills the lobby's ranked list from the last "high" reply, once per reply: rank and name on
    /// the left, the score as sent on the right, and the line the service marked as the player's own
    /// (me="1") picked out, whatever its name. A node that is not a ranked player stops the filling and the
    /// list stays as it was.</summary>
    public void FillHighScores()
    {
        var doc = Interlocked.Exchange(ref scoresValue, null);
        var root = doc?.DocumentElement;
        if (root == null) return;

        var names = new StringBuilder();
        var values = new StringBuilder();
        var list = new StringBuilder();
        string mineName = "", mineScore = "";
        int i = 0, own = -1;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement player || !player.HasAttribute("n") || !player.HasAttribute("s")) return;
            i++;
            string n = player.GetAttribute("n"), s = player.GetAttribute("s");
            string line = i.ToString(CultureInfo.InvariantCulture) + ". " + n + "\n";
            if (own < 0 && player.GetAttribute("me") == "1")
            {
                own = i - 1;
                // Drawn over the columns on the same line: as many blank lines above it as there are ranks.
                string above = new('\n', i - 1);
                mineName = above + line;
                mineScore = above + s + "\n";
            }
            names.Append(line);
            values.Append(s).Append('\n');
            list.Append(n).Append('=').Append(s).Append('\n');
        }

        if (scoreNames != null) scoreNames.Text = names.ToString();
        if (scoreValues != null) scoreValues.Text = values.ToString();
        if (myName != null) myName.Text = mineName;
        if (myScore != null) myScore.Text = mineScore;
        if (i > 0)
        {
            SetPanel(highScores, true);
            SetPanel(lobby?.Find("ListHint"), false);
            escapeAction = MatchNames.ExitTag;
            scoresShown = i;
            scoreList = list.ToString();
            ownLine = own;
        }
        pageMaxScroll = MathF.Max(0f, i * ScoreLine - ScoresVisible * scrSize.Y);
    }

    /// <summary>Drag scrolling of the ranked list: a press becomes a drag past a few pixels, the list follows
    /// the finger within its range, and a release leaves it gliding to a stop.</summary>
    private void ScrollHighScores()
    {
        var pointer = Input.PointerPosition;
        var at = new Vector3(pointer.X, pointer.Y, 0f);
        // Movements are taken per sixtieth of a second, so the glide is the same at any frame rate.
        float real = Time.UnscaledDeltaTime;
        float perFrame = real > 0f ? (1f / 60f) / real : 1f;

        if (Input.PointerPressed)
        {
            mousePos = at;
            acceleration = 0f;
            return;
        }
        if (Input.PointerHeld && !dragStarted)
        {
            if (Vector3.Distance(at, mousePos) > DragStart)
            {
                dragStarted = true;
                mousePos = at;
            }
            return;
        }
        if (dragStarted && Input.PointerHeld)
        {
            var move = at - mousePos;
            if (scrSize.X > 0f) acceleration = move.X * perFrame / scrSize.X / 20f;
            mousePos = at;
            if (scoresSpawn != null && Host.Screen.Height > 0)
            {
                float y = scoresSpawn.LocalPosition.Y + scrSize.Y * (move.Y / Host.Screen.Height);
                scoresSpawn.LocalPosition = new Vector3(0f, Math.Clamp(y, 0f, pageMaxScroll), 0f);
            }
            return;
        }
        if (dragStarted)
        {
            float v = scrSize.Y > 0f ? (at.Y - mousePos.Y) * perFrame / scrSize.Y * 0.5f : 0f;
            if (MathF.Abs(v) > MathF.Abs(acceleration)) acceleration = v;
            dragStarted = false;
            return;
        }
        if (MathF.Abs(acceleration) > 0.1f && scoresSpawn != null)
        {
            float y = Math.Clamp(scoresSpawn.LocalPosition.Y + acceleration * Time.DeltaTime / 3f, 0f, pageMaxScroll);
            scoresSpawn.LocalPosition = new Vector3(0f, y, 0f);
            acceleration *= MathF.Pow(0.95f, Time.DeltaTime * 60f);
        }
    }

    private void RegisterLobbyProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        var probes = Host.Probes;
        probes.Register("lobby", () => me is Game g ? IsShown(g.lobby) : null);
        probes.Register("joinShown", () => (me as Game)?.joinShown);
        probes.Register("timeToStart", () => me is Game g ? Math.Round((g.Schedule().Start - g.Host.Clock.Now).TotalSeconds, 2) : null);
        probes.Register("scoresShown", () => me is Game g ? (IsShown(g.highScores) ? g.scoresShown : 0) : null);
        probes.Register("autoStart", () => me is Game ? autoStart : null);
        probes.Register("waitText", () => (me as Game)?.waitText?.Text);
        probes.Register("scoreList", () => (me as Game)?.scoreList);
        probes.Register("ownLine", () => (me as Game)?.ownLine);
        probes.Register("resultSent", () => (me as Game)?.resultDelivery.Word);
        // Wall-clock moments in Unix milliseconds, so runs on one machine can be compared.
        probes.Register("startsAt", () => me is Game g ? UnixMs(g.Schedule().Start) : null);
        probes.Register("sceneStartedAt", () => me is Game g ? UnixMs(g.sceneStartedAt) : null);
    }

    private static long UnixMs(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();
}
