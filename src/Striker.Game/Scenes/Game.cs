using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Match.Modes;
using Striker.Game.Services;
using Striker.Game.Net;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

/// <summary>
/// The match: the controller of the scene "Game" on the object "Main Camera". The striker runs on the spot,
/// the stadium and the grass move past him, defenders come at him in lanes and he beats them with swipes;
/// past the shooting distance he may shoot at the goal. The match is made of parts (the run, the defenders,
/// the keeper, the shot, the set shots, the camera, the HUD, the end, the lobby) and plays as its mode says;
/// this controller wires them at set-up (this file, with the pause, the layout and what the mode asks of the
/// match) and runs their frame in a fixed order (Game.Frame.cs).
/// </summary>
public sealed partial class Game : SceneBase, IStrikerContacts, IDefenderField, IMatchControl
{
    // Scene references ---------------------------------------------------------------------------

    // The match's sounds, one source each.
    public AudioSource? MissedSound { get; init; }
    public AudioSource? GoalSound { get; init; }
    public AudioSource? FoulSound { get; init; }
    public AudioSource? WhistleSound { get; init; }
    public AudioSource? SambaSound { get; init; }
    public AudioSource? CameraSound { get; init; }
    public AudioSource? KickSound { get; init; }
    /// <summary>The target-hit sound, played at a point.</summary>
    public AudioClip? TargetHitClip { get; init; }
    public Transform? BallTransform { get; init; }
    /// <summary>The ball's shadow, kept under the ball.</summary>
    public Transform? BallShadow { get; init; }
    /// <summary>The striker's shadow, kept under the hips.</summary>
    public Transform? StrikerShadow { get; init; }
    /// <summary>Holder of the striker models; the chosen one becomes <see cref="StrikerModel"/> at set-up.</summary>
    public Transform? StrikerHolder { init => StrikerModel = value; }
    public Transform? Stadium { get; init; }
    public MeshRenderer? Grass { get; init; }
    /// <summary>Parent of the defenders; its position is the defenders' line.</summary>
    public Transform? DefenderLine { get; init; }
    public Template? DefenderTemplate { get; init; }
    public Template? KeeperTemplate { get; init; }
    public Template? ScoreTemplate { get; init; }
    public Template[] TargetTemplates { get; init; } = [];
    public Camera? MainCamera { get; init; }
    public Camera? GuiCamera { get; init; }
    /// <summary>Score captions, prepared with the scene so play builds none.</summary>
    public ScorePopupPool? ScorePopups { init => scorePopups = value; }

    // Found at set-up.
    /// <summary>The chosen striker model (the holder until set-up).</summary>
    public Transform? StrikerModel { get; private set; }
    public Transform? Gui { get; private set; }
    public Transform? CameraTransform { get; private set; }
    public Transform? ShootButton { get; private set; }
    /// <summary>The ball icon on the shoot button, pressed to aim.</summary>
    public Transform? ShootBall { get; private set; }
    public MeshRenderer? ShootTip { get; private set; }
    public Transform? GoalText { get; private set; }
    public Transform? Targets { get; private set; }
    /// <summary>The keeper and his saves.</summary>
    public GoalKeeping Keeping { get; private set; } = null!;
    /// <summary>The heads-up numbers and the start countdown.</summary>
    public MatchHud Hud { get; private set; } = null!;
    /// <summary>The match clock.</summary>
    public MatchClock Clock { get; private set; } = null!;
    /// <summary>The score and the lives.</summary>
    public Scoreboard Scoreboard { get; private set; } = null!;
    /// <summary>The match's sounds.</summary>
    public MatchAudio Sounds { get; private set; } = null!;
    /// <summary>The defenders: spawning, the pool, holding them and the free-kick wall.</summary>
    public Defenders Defenders { get; private set; } = null!;
    /// <summary>The striker's run: lanes, moves, the dribble and fouls.</summary>
    public StrikerRun Run { get; private set; } = null!;
    /// <summary>The shot: aim, kick, curl and what the ball reports.</summary>
    public Shot Shot { get; private set; } = null!;
    /// <summary>What an aimed shot shows: the guide, the height marks, the power bar, the first match's hint.</summary>
    public AimGuide Guide { get; private set; } = null!;
    /// <summary>The big caption, flashes and shutters of a goal.</summary>
    public GoalCelebration Celebration { get; private set; } = null!;
    /// <summary>The camera and the scenery that moves past the striker.</summary>
    public MatchCamera Camera { get; private set; } = null!;
    /// <summary>The multiplayer lobby: its clock, the next game, the result on its way, the ranked list.</summary>
    public Lobby Lobby { get; private set; } = null!;
    /// <summary>The end: captions, the end bonus, the best score, the end and level panels, the goal photo.</summary>
    public MatchEnd End { get; private set; } = null!;
    /// <summary>Free kicks and target shots: placements, the wall, the layouts, the streak.</summary>
    public SetShots SetShots { get; private set; } = null!;

    private Material? grassMaterial;
    /// <summary>The rain under the world camera; hidden when the weather is dry.</summary>
    public Transform? RainEffect { get; private set; }
    /// <summary>The lobby's scrolled ranked list.</summary>
    public Transform? ScoresSpawn { get; private set; }
    /// <summary>The kits of the other side from the chosen pack; null for the built-in ones.</summary>
    public Texture2D? DefenderKit { get; private set; }
    public Texture2D? KeeperKit { get; private set; }
    private ParticleSystem? shootFire;
    private ScorePopupPool? scorePopups;

    // Match state --------------------------------------------------------------------------------

    /// <summary>No attempt is being played: set at the end and in the multiplayer lobby.</summary>
    public bool GameOver { get; internal set; }
    /// <summary>A match has been started in this scene (the contest's from its lobby).</summary>
    public bool EverStarted { get; internal set; }
    /// <summary>The scene is being reloaded for another match.</summary>
    public bool Restarting { get; private set; }
    /// <summary>The chosen avatar.</summary>
    public int ModelNo { get; private set; }
    /// <summary>The shoot button's size for this screen.</summary>
    private float buttonSize;
    /// <summary>Game time of the next redraw of the clock.</summary>
    private float nextClockRedraw;

    /// <summary>How this match is played; chosen once, at set-up, from the menu's choice.</summary>
    private IMatchMode mode = new UnchosenMode();
    /// <summary>The settings key of the chosen mode's best score.</summary>
    private string bestKey = "";

    // Looked up once at set-up so the frame update never searches.
    private Transform? menuBack, help, lobby, targetMenu, targetFinish, targetMarks;

    // Set-up ---------------------------------------------------------------------------------------

    /// <summary>The mode object of the menu's choice.</summary>
    private static IMatchMode ModeFor(GameModes choice, float contestGameSeconds) => choice switch
    {
        GameModes.ARCADE => new ArcadeMode(),
        GameModes.TIME_ATTACK => new TimeAttackMode(),
        GameModes.TARGET => new TargetMode(),
        GameModes.FREEKICK => new FreeKickMode(),
        GameModes.MULTIPLAYER => new ContestMode(contestGameSeconds),
        _ => new UnchosenMode(),
    };

    protected override void OnShown()
    {
        mode = ModeFor(GameMode, ContestDuration);
        bestKey = SettingsKeys.BestScore(GameMode);
        Clock = new MatchClock(Host, mode.ClockSeconds);
        Host.Screen.RequestOrientation(ScreenOrientation.AutoRotation);

        Gui = GuiCamera?.Transform;
        grassMaterial = Grass?.Material;

        Scoreboard = new Scoreboard(mode.StartLives, Level * 100);
        PickAvatar();
        FindReferences();
        WireParts();

        SetThemes();
        End.UpdateBest();
        endTask = PrepareTask(End.CloseMatch());
        End.PreparePopIns();

        Lobby.PlayEndsAt = Host.Clock.Now.AddSeconds(Clock.Length);

        mode.Open(this);
        if (!mode.IsContest)
        {
            EverStarted = true;
            EscapeAction = MatchNames.PauseTag;
        }

        BallTransform?.SetParent(null);
        AutoStart = false;
        Lobby.RequestSpread = Host.Random.Range(0f, 4f);
        RegisterMatchProbes();
        // What the end of the match shows is made now, so the end itself allocates nothing: the result's labels
        // get their buffers and the end panel its promotion icon (hidden until then).
        if (!mode.IsContest) End.FillResult(false);
        PrepareEndAdIcon();
    }

    /// <summary>Shows the avatar the player chose and takes the striker's parts from it.</summary>
    private void PickAvatar()
    {
        if (StrikerModel == null) return;
        // A replayed contest game wears the avatar it was played with.
        ModelNo = Session.ContestGame.Avatar(Host.Settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault));
        if (ModelNo < 0 || ModelNo >= StrikerModel.ChildCount) ModelNo = 0;
        for (int i = 0; i < StrikerModel.ChildCount; i++) StrikerModel.GetChild(i).GameObject.SetActive(i == ModelNo);
        StrikerModel = StrikerModel.GetChild(ModelNo);
        // His trigger volume reports its contacts here.
        var contacts = new List<Player>();
        StrikerModel.GameObject.GetComponentsInChildren(contacts, includeInactive: true);
        foreach (var contact in contacts) contact.ReportTo(this);
    }

    /// <summary>The scene's objects the controller and its parts use, looked up once so the frame never searches.</summary>
    private void FindReferences()
    {
        if (Gui != null)
        {
            ScoresSpawn = Gui.Find(MatchNames.ScoresSpawnPath);
            ShootButton = Gui.Find(MatchNames.ShootName);
            menuBack = Gui.Find(MatchNames.MenuBackName);
            help = Gui.Find(MatchNames.HelpName);
            lobby = Gui.Find(MatchNames.LobbyName);
            targetMenu = Gui.Find(MatchNames.TargetMenuName);
            targetFinish = Gui.Find(MatchNames.TargetFinishName);
            targetMarks = Gui.Find(MatchNames.TargetMarksName);
        }
        ShootTip = Host.Find(MatchNames.TipName)?.GetComponent<MeshRenderer>();
        CameraTransform = MainCamera?.Transform;
        RainEffect = CameraTransform?.Find(MatchNames.RainName);
        if (ShootButton != null)
        {
            shootFire = ShootButton.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
            ShootBall = ShootButton.Find(MatchNames.FootballName);
        }
        if (Stadium != null)
        {
            Targets = Stadium.Find(MatchNames.TargetsName);
            GoalText = Stadium.Find(MatchNames.GoalTextName);
        }
    }

    /// <summary>The match's parts, each handed what it asks of the others and of the scene. What the session
    /// holds (the sound switch, the level) is read here and nowhere else in the parts.</summary>
    private void WireParts()
    {
        Sounds = new MatchAudio(Host, () => SoundOn,
            [GoalSound, MissedSound, FoulSound, WhistleSound, CameraSound, SambaSound, KickSound], TargetHitClip);
        Hud = new MatchHud(Host, Gui, Gui?.Find(MatchNames.CountDownName), ScoreTemplate, scorePopups);
        Keeping = new GoalKeeping(Host, Stadium, BallTransform, KeeperTemplate, MatchCharacters.KeeperRendererNames);
        Defenders = new Defenders(Host, DefenderLine, DefenderTemplate, this, Keeping, MatchCharacters.CompetitorRendererNames);
        Run = new StrikerRun(Host, mode, Scoreboard, Defenders, Sounds, Hud, StrikerModel, BallTransform, StrikerShadow,
            GetMouseCollider, TimeStarted);
        Celebration = new GoalCelebration(Host, Sounds, GuiCamera, Stadium);
        Shot = new Shot(Host, mode, Run, Defenders, Scoreboard, Sounds, Hud, Keeping, Celebration, BallTransform, Stadium, MainCamera, GuiCamera,
            Gui, GoalText, ShootBall, shootFire, TakeGoalPhoto, () => SetShots.ScoreTargetHit());
        bool hint = Host.Settings.GetInt(SettingsKeys.ShotHintSeen, SettingsKeys.ShotHintSeenDefault) == 0;
        Guide = new AimGuide(Host, Shot, BallTransform, MainCamera, GuiCamera, Gui, ShootButton, ShootBall,
            Host.Settings.GetInt(SettingsKeys.AimGuide, SettingsKeys.AimGuideDefault) != 0, hint);
        // The hint is for a new player's first match: the next one goes without it.
        if (hint) Host.Settings.SetInt(SettingsKeys.ShotHintSeen, 1);
        Camera = new MatchCamera(Host, mode, Run, Shot, MainCamera, RainEffect, Stadium, GoalText, BallTransform, BallShadow,
            grassMaterial, DefenderLine, () => Keeping.Present ? Keeping.Keeper!.Transform : null);
        Lobby = new Lobby(Host, this, Hud, Gui, lobby, ScoresSpawn);
        End = new MatchEnd(Host, mode, this, Scoreboard, Shot, Hud, Sounds, Gui, CameraTransform, menuBack, targetFinish, bestKey,
            () => Level, PreloadAdvert, ContestEnded, ShowEndAdIcon);
        SetShots = new SetShots(Host, mode, Run, Shot, Camera, Defenders, Keeping, Scoreboard, Clock, Sounds, Hud, BallTransform,
            Targets, TargetTemplates, Stadium, GoalText, MainCamera, GuiCamera, targetMarks,
            () => Level, level => Level = level);
    }

    /// <summary>The countdown is over: the striker sets off.</summary>
    public void StartNewGame()
    {
        if (Run.Animator != null)
        {
            var state = Run.Animator.GetCurrentState(0);
            float n = state.NormalizedTime;
            Run.Animator.Update((1.9f - (n - MathF.Floor(n))) * state.Length);
        }
        EverStarted = true;
        if (mode.IsSetShot)
        {
            SetShots.Await();
            Defenders.StopPlay();
        }
        else
        {
            Run.Animator?.SetBool("over", false);
            Run.Animator?.SetBool("freekick", false);
            Defenders.StartPlay();
            Sounds.Play(MatchSound.Whistle);
            Run.DropNextMove();
        }
        EscapeAction = MatchNames.PauseTag;
    }

    /// <summary>Joins the running multiplayer game from the lobby.</summary>
    public void StartMultiplayGame()
    {
        Lobby.Show(false);
        if (GameOver)
        {
            Shot.NextAttempt(countTargetsAgain: false);
            Hud.ShowCountdown(true);
            Clock.StartCountdown();
            GameOver = false;
            endTask = PrepareTask(End.CloseMatch());
            Defenders.SpawnOpening();
        }
        Time.TimeScale = 1f;
        EverStarted = true;
        EscapeAction = MatchNames.PauseTag;
    }

    protected override void OnPaused(bool paused)
    {
        if (GameOver || mode.IsContest) return;
        if (paused)
        {
            End.ShowPanel(false);
            Time.TimeScale = 0f;
            EscapeAction = MatchNames.BackTag;
        }
        else if (AutoResume)
        {
            SetPanel(menuBack, false);
            EscapeAction = MatchNames.PauseTag;
        }
    }

    protected override void OnHide() { }

    // Layout ---------------------------------------------------------------------------------------

    protected override void ArrangeScreen()
    {
        if (Gui == null) return;
        var screen = Host.Screen;
        float a = screen.Width / (float)screen.Height;
        var right = Gui.Find(MatchNames.RightPaneName);
        var left = Gui.Find(MatchNames.LeftPaneName);
        if (right != null)
        {
            right.LocalScale = new Vector3((a + 0.5f) / 2f);
            right.LocalPosition = new Vector3(ScreenExtent.X * 0.5f * 0.95f, 0.275f, 1f);
        }
        if (left != null)
        {
            left.LocalScale = new Vector3((a + 0.5f) / 2f);
            left.LocalPosition = new Vector3(-ScreenExtent.X * 0.5f * 0.95f, 0.28f, 1f);
        }
        buttonSize = a * 0.25f + 1f;
        if (shootFire != null) shootFire.StartSize = (buttonSize / 9f - 0.05f) * 1.5f;
        if (ShootButton != null) ShootButton.LocalPosition = new Vector3(a * 0.25f - 0.05f, buttonSize / 10f - ScreenExtent.Y * 0.5f, 1f);
        var photo = right?.Find(MatchNames.PhotoName);
        var press = photo?.GetComponent<ClickAnimation>();
        if (press != null) press.ActualScale = photo!.LocalScale;
        // The end panel grows with the screen's width, but never past the height.
        float panelScale = MathF.Min(ScreenExtent.X * 0.5f + 0.4f, ScreenExtent.Y * 0.9f / MatchNames.EndPanelSize.Y);
        if (menuBack != null) menuBack.LocalScale = new Vector3(2f, 0.2f, 1f) * panelScale;
        // The help page as large as the screen lets it be: its small print is made for it.
        if (help != null) help.LocalScale = new Vector3(MathF.Min(ScreenExtent.X * 0.98f / HelpSize.X, ScreenExtent.Y * 0.96f / HelpSize.Y));

        bool showTime = mode.ShowsClock;
        bool showLives = mode.ShowsLives;
        left?.Find(MatchNames.TimeName)?.GameObject.SetActive(showTime);
        Lobby.HudClockShown(showTime);
        if (mode.IsContest) Lobby.SyncHudClock();
        left?.Find(MatchNames.LivesName)?.GameObject.SetActive(showLives);
        if (mode.IsContest) right?.Find(MatchNames.BestScoreName)?.GameObject.SetActive(false);
        Lobby.Arrange(a);
    }

    /// <summary>The help page's size at scale 1, interface units.</summary>
    private static readonly Vector2 HelpSize = new(0.3f, 0.4f);

    private void PreloadAdvert() => Session.Services.Ads?.LoadInterstitial(false);

    /// <summary>The contest game is over: its result goes with the ticket held now, and its recording after it
    /// with the same ticket.</summary>
    private void ContestEnded()
    {
        string ticket = ContestTicket;
        string? recording = Session.ContestGame.Finish(Host);
        Lobby.ShowAfterGame(ContestClient.ResultRequest(Host.Settings.GetString(SettingsKeys.Name, SettingsKeys.NameDefault),
            Scoreboard.Score, PlayerIdentity.Of(Host.Settings), ticket), ticket, recording);
    }

    private void TakeGoalPhoto() => StartTask(End.GetScreenshot());

    // What the mode asks and tells -----------------------------------------------------------------

    GoalState IMatchControl.Outcome => Shot.State;
    float IMatchControl.Score => Scoreboard.Score;
    int IMatchControl.TargetScore => Scoreboard.TargetScore;
    int IMatchControl.Lives => Scoreboard.Lives;
    bool IMatchControl.PastShootingDistance => Run.Distance > StrikerRun.ShootingDistance;
    float IMatchControl.SecondsLeft => Clock.SecondsLeft;
    TimeSpan IMatchControl.PlayTimeLeft => Lobby.PlayTimeLeft();

    int IMatchControl.LoseLife() => Scoreboard.LoseLife();

    void IMatchControl.SpawnOpeningDefenders()
    {
        Run.PlaceAt(0f);
        Defenders.SpawnOpening();
    }

    void IMatchControl.NextFreeKick(float delay) => StartTask(RePosFreekick(delay));

    void IMatchControl.NextTargetShot(float delay) => StartTask(RePosTarget(delay));

    void IMatchControl.RemoveKeeper()
    {
        Keeping.Remove();
    }

    void IMatchControl.ShowTargetMenu() => SetPanel(targetMenu, true);

    void IMatchControl.ShowCountdown() => Hud.ShowCountdown(true);

    void IMatchControl.OpenLobby()
    {
        Lobby.SetPlayTimeFromSchedule();
        Clock.EndCountdown();
        Defenders.StopPlay();
        GameOver = true;
        if (AutoStart) StartMultiplayGame();
        else Lobby.Show(true);
    }

    void IMatchControl.EndMatch(bool lastSetShot)
    {
        if (lastSetShot) Shot.MarkEndHandled();
        Clock.Stop();
        StartEnd();
        if (lastSetShot) Sounds.Play(MatchSound.Whistle);
    }

    void IMatchControl.FinishLevel()
    {
        Shot.MarkEndHandled();
        Clock.Stop();
        StartTask(End.CloseLevel());
        Sounds.Play(MatchSound.Whistle);
    }

    // Read-outs for scripts and tests ------------------------------------------------------------------

    /// <summary>The match (or the level) is over and its panel is up.</summary>
    public bool EndPanelShown => GameOver && (IsShown(menuBack) || IsShown(targetFinish));

    private void RegisterMatchProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        var probes = Host.Probes;
        probes.Register("score", () => (CurrentScene as Game)?.Scoreboard.Score);
        probes.Register("goalState", () => (int?)(CurrentScene as Game)?.Shot.State);
        probes.Register("lives", () => (CurrentScene as Game)?.Scoreboard.Lives);
        probes.Register("distance", () => (CurrentScene as Game)?.Run.Distance);
        probes.Register("strikerState", () => (CurrentScene as Game)?.Run.StateName);
        probes.Register("nextAction", () => (CurrentScene as Game)?.Run.NextMove?.Name());
        probes.Register("pPos", () => (CurrentScene as Game)?.Run.Lane);
        probes.Register("gameOver", () => (CurrentScene as Game)?.GameOver);
        probes.Register("paused", () => (CurrentScene as Game)?.Defenders.Held);
        probes.Register("shooting", () => (CurrentScene as Game)?.Shot.Kicked);
        probes.Register("ballClicked", () => (CurrentScene as Game)?.Shot.Aiming);
        probes.Register("hasFire", () => (CurrentScene as Game)?.Run.HasFire);
        probes.Register("targets", () => (CurrentScene as Game)?.Targets?.ChildCount);
        probes.Register("targetScore", () => (CurrentScene as Game)?.Scoreboard.TargetScore);
        probes.Register("freekickCounter", () => (CurrentScene as Game)?.SetShots.Streak);
        probes.Register("nextDefender", () => (CurrentScene as Game)?.Defenders.NextDefenderProbe());
        probes.Register("shotOffered", () => (CurrentScene as Game)?.Shot.SpaceShoots);
        probes.Register("lastLevel", () => CurrentScene is Game g ? g.Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault) : null);
        RegisterEndProbes();
        RegisterLobbyProbes();
    }

    // Helpers --------------------------------------------------------------------------------------

    private static void SetPanel(Transform? panel, bool shown) => panel?.GameObject.SetActive(shown);

    private static bool IsShown(Transform? panel) => panel != null && panel.GameObject.ActiveSelf;
}
