using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Ui;
using Striker.Game.Net;

namespace Striker.Game.Contest;

/// <summary>
/// The multiplayer lobby: its join button and clock, the automatic start of the next game, the service's
/// "result" and "high" replies, the result on its way, and the ranked list of the last game with its drag
/// scrolling. On a tall screen its pieces stack under the heads-up panes; on a wide one the clock, JOIN NOW and
/// the way back stand left of the list.
/// </summary>
public sealed class Lobby
{
    /// <summary>The "result" reply writes the schedule on the HTTP thread; the frame update reads it under the
    /// same lock. One for the process: a reply that arrives after its scene has gone still moves the schedule.</summary>
    public static readonly object ScheduleLock = new();

    /// <summary>Shown while the others finish their game.</summary>
    public const string WaitingText = "Waiting Others to Finish";

    private readonly Host host;
    private readonly GameTime time;
    private readonly ILobbyScene scene;
    private readonly MatchHud hud;
    private readonly Transform? panel, gui, scoresSpawn;
    private DateTime playEndsAt;

    /// <param name="panel">The lobby's panel.</param>
    /// <param name="scoresSpawn">The scrolled container of the ranked list's columns.</param>
    public Lobby(Host host, ILobbyScene scene, MatchHud hud, Transform? gui, Transform? panel, Transform? scoresSpawn)
    {
        this.host = host;
        time = host.Time;
        this.scene = scene;
        this.hud = hud;
        this.gui = gui;
        this.panel = panel;
        this.scoresSpawn = scoresSpawn;
        sceneStartedAt = host.Clock.Now;
        sendRecording = (ticket, done) => scene.UploadRecording(ticket, recordingBody ?? [], done);
        if (panel == null) return;
        joinNow = panel.Find("JoinNow");
        rankedList = panel.Find(MatchNames.RankedListName);
        waitText = panel.Find("WaitText")?.GetComponent<TextLabel>();
        scoreNames = scoresSpawn?.Find("Name")?.GetComponent<TextLabel>();
        scoreValues = scoresSpawn?.Find("Score")?.GetComponent<TextLabel>();
        myName = scoresSpawn?.Find("MyName")?.GetComponent<TextLabel>();
        myScore = scoresSpawn?.Find("MyScore")?.GetComponent<TextLabel>();
        hudClock = gui?.Find(MatchNames.TimePath);
        hudPlate = gui?.Find(MatchNames.LeftPaneName + "/Plate");
        sendTracked = scene.RequestTracked;
        FindLobbyClock();
    }

    /// <summary>The end of this game's play time: the results window before the next start.</summary>
    public DateTime PlayEndsAt
    {
        get { lock (ScheduleLock) return playEndsAt; }
        internal set { lock (ScheduleLock) playEndsAt = value; }
    }

    /// <summary>Seconds, drawn once per scene, by which this player's request for the list is spread from the
    /// others'.</summary>
    public float RequestSpread { get; internal set; }

    /// <summary>JOIN NOW is on show.</summary>
    public bool JoinShown { get; private set; }

    /// <summary>The ranked list has been asked for in this scene.</summary>
    public bool ScoresRequested { get; internal set; }

    /// <summary>A press on the list has become a drag.</summary>
    public bool DragStarted { get; private set; }

    /// <summary>How far the list can scroll, world units.</summary>
    public float PageMaxScroll { get; internal set; }

    /// <summary>The list's glide after a drag, per sixtieth of a second.</summary>
    public float Glide { get; private set; }

    /// <summary>The list as "name=score" lines (for scripts and tests), and the player's own line (-1: none).</summary>
    public string ScoreList { get; private set; } = "";

    public int OwnLine { get; private set; } = -1;

    /// <summary>Entries of the list on show (0 while it is hidden).</summary>
    public int ScoresShown => IsShown(rankedList) ? scoresShown : 0;

    /// <summary>The lobby's status line.</summary>
    public string? WaitText => waitText?.Text;

    /// <summary>Where the result stands ("none", "pending", "sent", "failed").</summary>
    public string ResultWord => resultDelivery.Word;

    /// <summary>Where the game's recording stands, after its result ("none", "pending", "sent", "failed").</summary>
    public string RecordingWord => recordingDelivery.Word;

    /// <summary>When the scene (and its lobby) was made, on the wall clock.</summary>
    public DateTime SceneStartedAt => sceneStartedAt;

    /// <summary>The lobby's panel is up.</summary>
    public bool Shown => IsShown(panel);

    public void Show(bool shown) => SetPanel(panel, shown);

    /// <summary>The heads-up clock of the play time is on show as the layout found it (the lobby hides it).</summary>
    public void HudClockShown(bool shown) => hudClockShown = shown;

    /// <summary>A press of the pointer: where a drag of the list starts, and the glide stops.</summary>
    public void NotePress()
    {
        var pointer = host.Input.PointerPosition;
        pressedAt = new Vector3(pointer.X, pointer.Y, 0f);
        Glide = 0f;
    }

    /// <summary>The replies of the match scene: "result" sets the next start (its fields stored in order, a
    /// malformed one stopping there), "high" hands the ranked list over. Runs on the HTTP completion thread: it
    /// only stores values.</summary>
    public void TakeReply(string command, XmlDocument doc)
    {
        if (command == "high")
        {
            scene.StoreNextSeed(doc);
            Scores = doc;
            return;
        }
        if (command != "result") return;
        // The ticket for the next game.
        scene.StoreTicket(doc);
        // The end of play follows the start at once, under the lock the frame update reads them with.
        lock (ScheduleLock)
        {
            if (scene.StoreSchedule(doc) > 0) playEndsAt = scene.NextStart.AddSeconds(-ResultsWindow);
        }
    }

    /// <summary>The end of the game: the lobby comes up, the result (if there is one) is on its way, followed by
    /// the game's recording (sent with the result's <paramref name="ticket"/>), and the others are waited for.</summary>
    public void ShowAfterGame(string? result, string ticket = "", string? recording = null)
    {
        Show(true);
        SyncHudClock();
        if (result != null)
        {
            SendResult(result);
            if (recording != null && ticket.Length > 0)
            {
                recordingTicket = ticket;
                recordingBody = Striker.Protocol.RecordingUpload.Compress(recording);
            }
        }
        var wait = gui?.Find("Lobby/WaitText")?.GetComponent<TextLabel>();
        if (wait != null) wait.Text = WaitingText;
    }

    /// <summary>Hands the result to its delivery, which keeps trying through refusals for load until the
    /// results window is all but over: its last seconds are left to tell the player if it never got through.</summary>
    private void SendResult(string message)
    {
        var now = host.Clock.Now;
        resultDelivery.Begin(message, now, Schedule().Start.AddSeconds(-ResultGiveUpLead));
    }

    /// <summary>Seconds to the next start, to the hundredth (for scripts and tests).</summary>
    public double SecondsToStart => Math.Round((Schedule().Start - host.Clock.Now).TotalSeconds, 2);

    /// <summary>The next start on the wall clock.</summary>
    public DateTime NextStart => Schedule().Start;

    private static void SetPanel(Transform? t, bool shown) => t?.GameObject.SetActive(shown);

    private static bool IsShown(Transform? t) => t != null && t.GameObject.ActiveSelf;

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
    /// <summary>Width of one more digit of the lobby clock, in its own units.</summary>
    private const float LobbyDigitStep = 0.038f;
    /// <summary>Share of the screen's world height the list shows at once.</summary>
    public const float ScoresVisible = 0.62f;
    /// <summary>A press on the list becomes a drag once the finger has moved this far, pixels.</summary>
    public const float DragStart = 6f;

    private XmlDocument? scoresValue;
    private readonly Transform? joinNow, rankedList;
    private readonly TextLabel? waitText, scoreNames, scoreValues, myName, myScore;
    private int scoresShown;
    private readonly DateTime sceneStartedAt;
    private readonly ResultDelivery resultDelivery = new();
    private readonly ResultDelivery recordingDelivery = new(conflictIsDone: true);
    // The recording waiting for its result to get through, and the ticket both go with.
    private byte[]? recordingBody;
    private string recordingTicket = "";
    private ResultDelivery.State shownRecording;
    private readonly Action<string, Action<Striker.Engine.Net.HttpReply>> sendRecording;
    private readonly Action<string, Action<Striker.Engine.Net.HttpReply>>? sendTracked;
    private Vector3 pressedAt;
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
    public XmlDocument? Scores
    {
        get => Volatile.Read(ref scoresValue);
        set => Volatile.Write(ref scoresValue, value);
    }

    /// <summary>The next start and the end of this game's play time, as the last reply left them.</summary>
    private (DateTime Start, DateTime Go) Schedule()
    {
        lock (ScheduleLock) return (scene.NextStart, playEndsAt);
    }

    /// <summary>Play time left in the multiplayer game (negative once it is over).</summary>
    public TimeSpan PlayTimeLeft()
    {
        DateTime go;
        lock (ScheduleLock) go = playEndsAt;
        return go - host.Clock.Now;
    }

    /// <summary>The play time of this scene's game ends the results window before the next start.</summary>
    public void SetPlayTimeFromSchedule()
    {
        lock (ScheduleLock) playEndsAt = scene.NextStart.AddSeconds(-ResultsWindow);
    }

    /// <summary>The panel clock's pieces and where they stand with one digit of minutes; the digits of tens,
    /// hundreds and thousands of minutes follow the colon among its children.</summary>
    private void FindLobbyClock()
    {
        var clock = lobbyClock = panel?.Find(MatchNames.TimeName);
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

    /// <summary>The panel's clock: the seconds to the next start, rounded up, so it reads 0:45 for the whole
    /// of the 45th second before it and 0:00 only at the start; the minutes in full, however many.</summary>
    private void SetLobbyClock(TimeSpan remainder)
    {
        var remain = hud.LobbyDigits;
        if (remain.Length < 3) return;
        long total = Math.Max(0L, (long)Math.Ceiling(remainder.TotalSeconds - 1e-9));
        long minutes = total / 60, seconds = total % 60;
        MatchHud.SetCell(remain[0], MatchHud.TenCell(seconds % 10));
        MatchHud.SetCell(remain[1], MatchHud.TenCell(seconds / 10));
        MatchHud.SetCell(remain[2], MatchHud.TenCell(minutes % 10));
        int digits = minutes >= 1000 ? 4 : minutes >= 100 ? 3 : minutes >= 10 ? 2 : 1;
        ShowLobbyClockDigits(digits);
        long higher = minutes / 10;
        for (int i = 4; i < remain.Length; i++, higher /= 10) MatchHud.SetCell(remain[i], MatchHud.TenCell(higher % 10));
    }

    /// <summary>While the lobby is up its clock is the only one: the heads-up clock of the play time hides,
    /// with its plate.</summary>
    public void SyncHudClock()
    {
        if (hudClock == null) return;
        bool show = !Shown;
        if (show == hudClockShown) return;
        hudClockShown = show;
        hudClock.GameObject.SetActive(show);
        hudPlate?.GameObject.SetActive(show);
    }

    /// <summary>The result on its way: attempts as they fall due, the panel told if it never got through, and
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
            RequestRankedList();
        }
        if (state == ResultDelivery.State.Sent && recordingBody != null && recordingDelivery.Current == ResultDelivery.State.None)
        {
            // Sent until the next start: after it the game's results are closed.
            recordingDelivery.Begin(recordingTicket, now, Schedule().Start);
        }
    }

    /// <summary>The recording on its way: attempts as they fall due; said once on the error output if it never
    /// got in (the result then does not rank).</summary>
    private void UpdateRecordingDelivery(DateTime now)
    {
        recordingDelivery.Update(now, sendRecording);
        var state = recordingDelivery.Current;
        if (state == shownRecording) return;
        shownRecording = state;
        if (state is ResultDelivery.State.Sent or ResultDelivery.State.Failed) recordingBody = null;
        if (state == ResultDelivery.State.Failed)
            Console.Error.WriteLine($"striker: the recording of this game did not get to the service (last answer {recordingDelivery.LastStatus}); its result will not rank");
    }

    private void RequestRankedList() => scene.Request(ContestClient.RankedListRequest(host.Settings));

    /// <summary>The panel: JOIN NOW while enough play is left, the clock to the next game, the automatic start
    /// when it reaches 0, and the one request for the ranked list shortly before that.</summary>
    public void Draw(bool kicked, bool everStarted, ref float nextClockRedraw)
    {
        var (start, go) = Schedule();
        var now = host.Clock.Now;

        bool show = (go - now).TotalSeconds > JoinLimit && !kicked;
        if (show != JoinShown)
        {
            JoinShown = show;
            if (joinNow != null)
            {
                var p = joinNow.LocalPosition;
                joinNow.LocalPosition = new Vector3(p.X, p.Y, show ? 0.04f : 0.06f);
                joinNow.GameObject.SetActive(show);
            }
        }

        UpdateResultDelivery(now);
        UpdateRecordingDelivery(now);
        var remainder = start - now;
        if (remainder > TimeSpan.Zero)
        {
            SetLobbyClock(remainder);
            // The clock is redrawn five times a second; the last redraw before the start is moved onto the
            // start itself, so every player's next game begins within a frame of the same moment.
            float due = (float)remainder.TotalSeconds;
            if (due < nextClockRedraw - time.Time && time.TimeScale > 0f) nextClockRedraw = time.Time + due * time.TimeScale;
        }
        else if (!scene.Restarting)
        {
            scene.JoinNextGame(now);
        }

        if (!ScoresRequested && remainder.TotalSeconds < RequestSpread + ScoresLead && everStarted)
        {
            ScoresRequested = true;
            // A result that never got through is what the player needs to read.
            if (waitText != null && resultDelivery.Current != ResultDelivery.State.Failed) waitText.Text = GettingScoresText;
            relistOnSent = resultDelivery.Current == ResultDelivery.State.Pending;
            RequestRankedList();
        }
    }

    /// <summary>Fills the panel's ranked list from the last "high" reply, once per reply: rank and name on
    /// the left, the score as sent on the right, and the line the service marked as the player's own
    /// (me="1") picked out, whatever its name. A node that is not a ranked player stops the filling and the
    /// list stays as it was.</summary>
    public void FillScores()
    {
        var doc = Interlocked.Exchange(ref scoresValue, null);
        if (doc == null || Striker.Protocol.RankedListReply.Read(doc) is not { } ranked) return;

        var names = new StringBuilder();
        var values = new StringBuilder();
        var list = new StringBuilder();
        string mineName = "", mineScore = "";
        int i = 0, own = -1;
        foreach (var (n, s, mine) in ranked)
        {
            i++;
            string line = i.ToString(CultureInfo.InvariantCulture) + ". " + n + "\n";
            if (own < 0 && mine)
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
            SetPanel(rankedList, true);
            SetPanel(panel?.Find("ListHint"), false);
            scene.EscapeAction = MatchNames.ExitTag;
            scoresShown = i;
            ScoreList = list.ToString();
            OwnLine = own;
        }
        PageMaxScroll = MathF.Max(0f, i * HudBuilder.ScoreLine - ScoresVisible * scene.ScreenSize.Y);
    }

    /// <summary>Drag scrolling of the ranked list: a press becomes a drag past a few pixels, the list follows
    /// the finger within its range, and a release leaves it gliding to a stop.</summary>
    public void Scroll()
    {
        var pointer = host.Input.PointerPosition;
        var at = new Vector3(pointer.X, pointer.Y, 0f);
        // Movements are taken per sixtieth of a second, so the glide is the same at any frame rate.
        float real = time.UnscaledDeltaTime;
        float perFrame = real > 0f ? (1f / 60f) / real : 1f;

        if (host.Input.PointerPressed)
        {
            pressedAt = at;
            Glide = 0f;
            return;
        }
        if (host.Input.PointerHeld && !DragStarted)
        {
            if (Vector3.Distance(at, pressedAt) > DragStart)
            {
                DragStarted = true;
                pressedAt = at;
            }
            return;
        }
        if (DragStarted && host.Input.PointerHeld)
        {
            var move = at - pressedAt;
            if (scene.ScreenSize.X > 0f) Glide = move.X * perFrame / scene.ScreenSize.X / 20f;
            pressedAt = at;
            if (scoresSpawn != null && host.Screen.Height > 0)
            {
                float y = scoresSpawn.LocalPosition.Y + scene.ScreenSize.Y * (move.Y / host.Screen.Height);
                scoresSpawn.LocalPosition = new Vector3(0f, Math.Clamp(y, 0f, PageMaxScroll), 0f);
            }
            return;
        }
        if (DragStarted)
        {
            float v = scene.ScreenSize.Y > 0f ? (at.Y - pressedAt.Y) * perFrame / scene.ScreenSize.Y * 0.5f : 0f;
            if (MathF.Abs(v) > MathF.Abs(Glide)) Glide = v;
            DragStarted = false;
            return;
        }
        if (MathF.Abs(Glide) > 0.1f && scoresSpawn != null)
        {
            float y = Math.Clamp(scoresSpawn.LocalPosition.Y + Glide * time.DeltaTime / 3f, 0f, PageMaxScroll);
            scoresSpawn.LocalPosition = new Vector3(0f, y, 0f);
            Glide *= MathF.Pow(0.95f, time.DeltaTime * 60f);
        }
    }


    public void Arrange(float aspect)
    {
        if (panel == null) return;
        // Laid out for the interface camera's 0.6 units of height; k keeps it in proportion to another.
        float k = scene.ScreenSize.Y / (2f * HudBuilder.HalfHeight);
        float windowH = ScoresVisible * scene.ScreenSize.Y;
        bool wide = aspect > 1f;
        SetPanel(panel.Find("PanelTall"), !wide);
        SetPanel(panel.Find("PanelWide"), wide);

        float windowW;
        Vector3 list;
        if (!wide)
        {
            float panelW = MathF.Min(scene.ScreenSize.X - 0.01f, 0.33f);
            Place(panel.Find("PanelTall"), new Vector2(0f, -0.04f * k), new Vector3(panelW, 0.52f * k, 1f));
            Place(panel.Find("WaitText"), new Vector2(0f, 0.187f * k), Vector3.One);
            Place(panel.Find(MatchNames.TimeName), new Vector2(0.02f, 0.152f * k), Vector3.One);
            PlaceButton(panel.Find("Menu"), new Vector2(-panelW / 2f + 0.035f, 0.152f * k), 1f);
            Place(joinNow, new Vector2(0f, -0.02f * k));
            windowW = panelW - 0.03f;
            list = new Vector3(0f, 0.095f * k - windowH / 2f, 0.04f);
            Place(panel.Find("ListHint"), new Vector2(0f, -0.14f * k));
        }
        else
        {
            // The list's window is the same share of the screen's height as on a tall screen, so the panel
            // around it takes most of the height, with room above the window for its title and below it; the
            // left column is wide enough for the longest status line at its own size.
            const float left = -0.12f;
            Place(panel.Find("PanelWide"), new Vector2(0f, -0.01f * k), new Vector3(0.5f, 0.54f * k, 1f));
            // A wide screen is low: the status line and the menu button are grown to stay readable.
            Place(panel.Find("WaitText"), new Vector2(left, 0.13f * k), new Vector3(WideTextScale));
            Place(panel.Find(MatchNames.TimeName), new Vector2(left + 0.025f, 0.07f * k), new Vector3(1.3f));
            Place(joinNow, new Vector2(left, -0.05f * k));
            PlaceButton(panel.Find("Menu"), new Vector2(left, -0.17f * k), WideMenuScale);
            windowW = 0.21f;
            list = new Vector3(0.122f, -0.03f * k, 0.04f);
            Place(panel.Find("ListHint"), new Vector2(list.X, list.Y));
        }

        if (rankedList == null) return;
        rankedList.LocalPosition = list;
        float top = windowH / 2f;
        Place(rankedList.Find("Back"), new Vector2(0f, 0.013f * k), new Vector3(windowW + 0.016f, windowH + 0.042f * k, 1f));
        Place(rankedList.Find("Title"), new Vector2(-0.01f, top + 0.017f * k));
        Place(rankedList.Find("Close"), new Vector2(windowW / 2f - 0.012f, top + 0.017f * k));
        // Names give way to the scores' column: a long one is cut under it rather than written across it.
        const float scoreColumn = 0.085f;
        Place(rankedList.Find("NameWindow"), new Vector2(-scoreColumn / 2f, 0f));
        var nameClip = new Vector2(windowW - scoreColumn, windowH);
        var fullClip = new Vector2(windowW, windowH);
        if (scoresSpawn == null) return;
        foreach (var (name, right) in LobbyColumns)
        {
            var column = scoresSpawn.Find(name);
            Place(column, new Vector2(right ? windowW / 2f - 0.008f : -windowW / 2f + 0.008f, top));
            var label = column?.GetComponent<TextLabel>();
            if (label != null) label.ClipSize = right ? fullClip : nameClip;
        }
    }

    private static readonly (string Name, bool Right)[] LobbyColumns = [("Name", false), ("Score", true), ("MyName", false), ("MyScore", true)];

    private const float WideTextScale = 1.12f, WideMenuScale = 1.75f;

    /// <summary>Places a button and makes its scale the one its press animation returns to.</summary>
    private static void PlaceButton(Transform? t, Vector2 at, float scale)
    {
        Place(t, at, new Vector3(scale, scale, 1f));
        var press = t?.GetComponent<ClickAnimation>();
        if (press != null) press.ActualScale = t!.LocalScale;
    }

    /// <summary>Moves a piece in its parent's plane, keeping its depth; sets its scale when given.</summary>
    private static void Place(Transform? t, Vector2 at, Vector3? scale = null)
    {
        if (t == null) return;
        t.LocalPosition = new Vector3(at.X, at.Y, t.LocalPosition.Z);
        if (scale is { } s) t.LocalScale = s;
    }
}
