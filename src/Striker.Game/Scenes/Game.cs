using System.Numerics;
using System.Xml;
using Striker.Engine.Animation;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

/// <summary>
/// The match: the controller of the scene "Game" on the object "Main Camera". The striker runs on the spot,
/// the stadium and the grass move past him, defenders come at him in lanes and he beats them with swipes;
/// past the shooting distance he may shoot at the goal. This file holds the match's state, its set-up per
/// mode, the pause, the layout and the sounds; the frame update and the rest live in the other parts.
/// </summary>
public sealed partial class Game : SceneBase, IShotReport
{
    public enum SoundPlays
    {
        GOAL = 1,
        MISSED = 2,
        FAUL = 3,
        WHISTLE = 4,
        CAMERA = 5,
        SAMBA = 6,
        KICK = 7,
        WOOSH = 8,
    }

    /// <summary>How far the striker has run in this match, world units along the pitch.</summary>
    public float distance;

    // Scene references ---------------------------------------------------------------------------

    public AudioSource? missed, goal, faul, whistle, samba, camerashot, kicks;
    /// <summary>The target-hit sound, played at a point.</summary>
    public AudioClip? woosh;
    public Transform? ball;
    /// <summary>The ball's shadow, kept under the ball.</summary>
    public Transform? shadow;
    /// <summary>The striker's shadow, kept under the hips.</summary>
    public Transform? pShadow;
    /// <summary>Holder of the striker models; after set-up, the chosen model.</summary>
    public Transform? player;
    public Transform? stadium;
    public MeshRenderer? grass;
    public Material? grassMat;
    /// <summary>Parent of the defenders; its position is the defenders' line.</summary>
    public Transform? competitors;
    public Template? competitorFab, keeperFab, scoreFab;
    public Template[] targetFabs = [];
    public Camera? mainCam, guiCam;
    public Transform? gui;
    public Transform? camTrans;
    public PlayerHashIds? hashIds;
    public Animator? playerAnimator;
    public MeshRenderer? playerRenderer;
    public Transform? playerHip;
    public Transform? rootBone;
    public Transform? shieldTr;
    public MeshRenderer? shieldRenderer;
    public Transform? rainTransform;
    public Transform? shootT;
    /// <summary>The ball icon on the shoot button, pressed to aim.</summary>
    public Transform? ballT;
    public ParticleSystem? shootFire;
    public MeshRenderer? shootTip;
    public Transform? countDown;
    public Keeper? keeper;
    public Transform? goalText;
    public Transform? targets;
    public Transform? scoresSpawn;
    public Material[] numbers = [], times = [], livesM = [], remain = [];
    public Texture2D? compTexture, keeperTexture;

    // Run state ----------------------------------------------------------------------------------

    /// <summary>The striker's lane: -1, 0 or 1 while running.</summary>
    public float pPos;
    /// <summary>Lane width in world units.</summary>
    public float step = 1.4f;
    public bool inAction;
    /// <summary>The defenders are held in place; also set while no match runs.</summary>
    public bool paused;
    /// <summary>The queued move, started once the striker is back in his run.</summary>
    public string? nextAction;
    public Vector2 touchStart;
    public bool touchReleased = true;
    /// <summary>Run distance at the last fall, kick or match end: fouls and bonuses wait 6 units beyond it.</summary>
    public float dropOn;
    public bool actionScored;
    public float distanceSpawn;
    public float lastSpawnAt;
    /// <summary>Defenders that left the screen, reused by spawning.</summary>
    public List<GameObject> compets = [];
    public float shootDistance = 40f;
    public bool isSpeeding = true;
    public bool hasFire;

    // Shot state ---------------------------------------------------------------------------------

    public bool ballClicked;
    /// <summary>When the flick started; <see cref="DateTime.MinValue"/> until it has.</summary>
    public DateTime timeBallClicked;
    public Vector3 clickStartOn;
    public float touchPos;
    public float maxFlickSpeed;
    public float shootAngle;
    /// <summary>The ball has been kicked in this match.</summary>
    public bool shooting;
    /// <summary>The flight behaviour added to the ball at the kick.</summary>
    public Ball? b;
    /// <summary>The match's state code, one of <see cref="GoalStates"/>.</summary>
    public int goalState;
    public float goalAt;
    public bool wasClose;

    // Match state --------------------------------------------------------------------------------

    public float score;
    public int lives;
    /// <summary>Length of the match clock, seconds.</summary>
    public float runTime = 120f;
    /// <summary>Game time at which the clock and the countdown started.</summary>
    public float gameStarted;
    public DateTime timeToGo;
    public bool doCountDown = true;
    /// <summary>No match is being played: set at the end and in the multiplayer lobby.</summary>
    public bool gameOver;
    public bool everStarted;
    /// <summary>The scene is being reloaded for another match.</summary>
    public bool restart;
    public bool doFreekick;
    public bool freekickWhistle;
    public int freekickCounter;
    public int targetCounter;
    public int oldTarget = -1;
    public bool levelPlused;
    public int targetScore;
    public int modelNo;
    public float buttonSize;
    public float lastTimeUpdate;
    public bool joinShown;
    public bool scoresRequested;
    public float requestScoreFluc;
    public Vector3 mousePos;
    public bool dragStarted;
    public float acceleration;
    public float pageMaxScroll;

    // Looked up once at set-up so the frame update never searches.
    private Material? countDownMat;
    private Transform? menuBack, help, lobby, targetMenu, targetFinish, targetMarks;

    // Set-up ---------------------------------------------------------------------------------------

    protected override void OnShown()
    {
        distance = 0f;
        gameStarted = Time.Time;
        Host.Screen.RequestOrientation(ScreenOrientation.AutoRotation);

        gui = guiCam?.Transform;
        grassMat = grass?.Material;

        PickAvatar();
        FindReferences();
        FindLobby();
        if (keeper != null) keeper.ball = ball;

        targetScore = levelNo * 100;
        SetThemes();
        SetHighScore();
        endTask = PrepareTask(ShowMenuDelayed());
        PreparePopIns();

        numbers = DigitMaterials(MatchNames.DistancePath);
        times = DigitMaterials(MatchNames.TimePath);
        livesM = DigitMaterials(MatchNames.LivesPath);
        remain = DigitMaterials(MatchNames.LobbyTimePath);

        switch (gameMode)
        {
            case GameModes.NONE:
                lives = 3;
                runTime = 120f;
                break;
            case GameModes.ARCADE:
                lives = 3;
                break;
            case GameModes.TIME_ATTACK:
                runTime = 120f;
                break;
            case GameModes.TARGET:
                runTime = 60f;
                SetPanel(targetMenu, true);
                break;
            case GameModes.FREEKICK:
                lives = 5;
                break;
            case GameModes.MULTIPLAYER:
                runTime = gameDuration;
                break;
        }
        timeToGo = Host.Clock.Now.AddSeconds(runTime);

        if (gameMode == GameModes.MULTIPLAYER)
        {
            SetPlayTimeFromSchedule();
            doCountDown = false;
            paused = true;
            gameOver = true;
            if (autoStart) StartMultiplayGame();
            else SetPanel(lobby, true);
        }
        else
        {
            if (gameMode == GameModes.TARGET)
            {
                if (keeper != null) Host.Destroy(keeper.GameObject);
                keeper = null;
                StartTask(RePosTarget(0f));
            }
            else if (gameMode == GameModes.FREEKICK)
            {
                StartTask(RePosFreekick(0f));
            }
            else
            {
                distance = 0f;
                Spawn(20f);
                Spawn(25f);
                Spawn(30f);
            }
            if (gameMode != GameModes.TARGET) countDown?.GameObject.SetActive(true);
            everStarted = true;
            escapeAction = MatchNames.PauseTag;
        }

        ball?.SetParent(null);
        autoStart = false;
        requestScoreFluc = Host.Random.Range(0f, 4f);
        RegisterMatchProbes();
        // What the end of the match shows is made now, so the end itself allocates nothing: the result's labels
        // get their buffers and the end panel its promotion icon (hidden until then).
        if (gameMode != GameModes.MULTIPLAYER) FillResult(false);
        PrepareEndAdIcon();
    }

    /// <summary>Shows the avatar the player chose and takes the striker's parts from it.</summary>
    private void PickAvatar()
    {
        if (player == null) return;
        modelNo = Host.Settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault);
        if (modelNo < 0 || modelNo >= player.ChildCount) modelNo = 0;
        for (int i = 0; i < player.ChildCount; i++) player.GetChild(i).GameObject.SetActive(i == modelNo);
        player = player.GetChild(modelNo);
        hashIds = player.GetComponent<PlayerHashIds>() ?? player.GameObject.AddComponent<PlayerHashIds>();
        playerAnimator = player.GetComponent<Animator>();
        playerRenderer = player.ChildCount > 0 ? player.GetChild(0).GetComponent<MeshRenderer>() : null;
        playerHip = player.ChildCount > 1 ? player.GetChild(1) : null;
        rootBone = playerAnimator?.GetBoneTransform(HumanBone.Hips) ?? playerHip;
    }

    private void FindReferences()
    {
        if (gui != null)
        {
            scoresSpawn = gui.Find(MatchNames.ScoresSpawnPath);
            shootT = gui.Find(MatchNames.ShootName);
            countDown = gui.Find(MatchNames.CountDownName);
            menuBack = gui.Find(MatchNames.MenuBackName);
            help = gui.Find(MatchNames.HelpName);
            lobby = gui.Find(MatchNames.LobbyName);
            targetMenu = gui.Find(MatchNames.TargetMenuName);
            targetFinish = gui.Find(MatchNames.TargetFinishName);
            targetMarks = gui.Find(MatchNames.TargetMarksName);
        }
        if (ball != null)
        {
            shieldTr = ball.Find(MatchNames.ShieldName);
            shieldRenderer = shieldTr?.GetComponent<MeshRenderer>();
        }
        shootTip = Host.Find(MatchNames.TipName)?.GetComponent<MeshRenderer>();
        FindPanelParts();
        camTrans = mainCam?.Transform;
        rainTransform = camTrans?.Find(MatchNames.RainName);
        if (shootT != null)
        {
            shootFire = shootT.Find(MatchNames.FireballName)?.GetComponent<ParticleSystem>();
            ballT = shootT.Find(MatchNames.FootballName);
        }
        countDownMat = countDown?.GetComponent<MeshRenderer>()?.Material;
        if (stadium != null)
        {
            keeper = stadium.Find(MatchNames.KeeperName)?.GetComponent<Keeper>();
            targets = stadium.Find(MatchNames.TargetsName);
            goalText = stadium.Find(MatchNames.GoalTextName);
        }
    }

    /// <summary>The own material of each digit under a group of the interface, in child order.</summary>
    private Material[] DigitMaterials(string path)
    {
        var group = gui?.Find(path);
        if (group == null) return [];
        var result = new Material[group.ChildCount];
        for (int i = 0; i < result.Length; i++)
            result[i] = group.GetChild(i).GetComponent<MeshRenderer>()?.Material ?? new Material("Digit");
        return result;
    }

    /// <summary>The countdown is over: the striker sets off.</summary>
    public void StartNewGame()
    {
        if (playerAnimator != null)
        {
            var state = playerAnimator.GetCurrentState(0);
            float n = state.NormalizedTime;
            playerAnimator.Update((1.9f - (n - MathF.Floor(n))) * state.Length);
        }
        everStarted = true;
        if (gameMode is GameModes.FREEKICK or GameModes.TARGET)
        {
            doFreekick = true;
            paused = true;
        }
        else
        {
            playerAnimator?.SetBool("over", false);
            playerAnimator?.SetBool("freekick", false);
            paused = false;
            PlaySound(SoundPlays.WHISTLE);
            nextAction = null;
        }
        escapeAction = MatchNames.PauseTag;
    }

    /// <summary>Joins the running multiplayer game from the lobby.</summary>
    public void StartMultiplayGame()
    {
        SetPanel(lobby, false);
        if (gameOver)
        {
            goalState = GoalStates.NoShot;
            countDown?.GameObject.SetActive(true);
            doCountDown = true;
            gameStarted = Time.Time;
            gameOver = false;
            endTask = PrepareTask(ShowMenuDelayed());
            Spawn(20f);
            Spawn(25f);
            Spawn(30f);
        }
        Time.TimeScale = 1f;
        everStarted = true;
        escapeAction = MatchNames.PauseTag;
    }

    protected override void OnPaused(bool paused)
    {
        if (gameOver || gameMode == GameModes.MULTIPLAYER) return;
        if (paused)
        {
            ShowMenuBack(false);
            Time.TimeScale = 0f;
            escapeAction = MatchNames.BackTag;
        }
        else if (autoResume)
        {
            SetPanel(menuBack, false);
            escapeAction = MatchNames.PauseTag;
        }
    }

    protected override void OnHide() { }

    // Layout ---------------------------------------------------------------------------------------

    protected override void ArrangeScreen()
    {
        if (gui == null) return;
        var screen = Host.Screen;
        float a = screen.Width / (float)screen.Height;
        var right = gui.Find(MatchNames.RightPaneName);
        var left = gui.Find(MatchNames.LeftPaneName);
        if (right != null)
        {
            right.LocalScale = new Vector3((a + 0.5f) / 2f);
            right.LocalPosition = new Vector3(scrSize.X * 0.5f * 0.95f, 0.275f, 1f);
        }
        if (left != null)
        {
            left.LocalScale = new Vector3((a + 0.5f) / 2f);
            left.LocalPosition = new Vector3(-scrSize.X * 0.5f * 0.95f, 0.28f, 1f);
        }
        buttonSize = a * 0.25f + 1f;
        if (shootFire != null) shootFire.StartSize = (buttonSize / 9f - 0.05f) * 1.5f;
        if (shootT != null) shootT.LocalPosition = new Vector3(a * 0.25f - 0.05f, buttonSize / 10f - scrSize.Y * 0.5f, 1f);
        var photo = right?.Find(MatchNames.PhotoName);
        var press = photo?.GetComponent<ClickAnimation>();
        if (press != null) press.actualScale = photo!.LocalScale;
        if (menuBack != null) menuBack.LocalScale = new Vector3(2f, 0.2f, 1f) * (scrSize.X * 0.5f + 0.4f);

        bool showTime = gameMode is GameModes.TIME_ATTACK or GameModes.TARGET or GameModes.MULTIPLAYER;
        bool showLives = gameMode is GameModes.ARCADE or GameModes.FREEKICK;
        left?.Find(MatchNames.TimeName)?.GameObject.SetActive(showTime);
        hudClockShown = showTime;
        SyncHudClock();
        left?.Find(MatchNames.LivesName)?.GameObject.SetActive(showLives);
        if (gameMode == GameModes.MULTIPLAYER) right?.Find(MatchNames.HighScoreName)?.GameObject.SetActive(false);
        ArrangeLobby(a);
    }

    // Sound ----------------------------------------------------------------------------------------

    /// <summary>Plays a match sound; one that is still playing is not restarted.</summary>
    public void PlaySound(SoundPlays sound)
    {
        if (!sounds) return;
        var source = sound switch
        {
            SoundPlays.GOAL => goal,
            SoundPlays.MISSED => missed,
            SoundPlays.FAUL => faul,
            SoundPlays.WHISTLE => whistle,
            SoundPlays.CAMERA => camerashot,
            SoundPlays.SAMBA => samba,
            SoundPlays.KICK => kicks,
            _ => null,
        };
        if (source == null || source.IsPlaying) return;
        if (sound == SoundPlays.SAMBA) source.PlayDelayed(0.5f);
        else source.Play();
    }

    // Read-outs for scripts and tests ------------------------------------------------------------------

    /// <summary>The striker's current state by name ("run", "jump", ...); "" before set-up.</summary>
    public string StrikerState =>
        playerAnimator != null && hashIds != null ? hashIds.NameOf(playerAnimator.GetCurrentState(0).FullPathHash) : "";

    /// <summary>The match (or the level) is over and its panel is up.</summary>
    public bool EndPanelShown => gameOver && (IsShown(menuBack) || IsShown(targetFinish));

    private void RegisterMatchProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        var probes = Host.Probes;
        probes.Register("score", () => (me as Game)?.score);
        probes.Register("goalState", () => (me as Game)?.goalState);
        probes.Register("lives", () => (me as Game)?.lives);
        probes.Register("distance", () => me is Game ? distance : null);
        probes.Register("strikerState", () => (me as Game)?.StrikerState);
        probes.Register("nextAction", () => (me as Game)?.nextAction);
        probes.Register("pPos", () => (me as Game)?.pPos);
        probes.Register("gameOver", () => (me as Game)?.gameOver);
        probes.Register("paused", () => (me as Game)?.paused);
        probes.Register("shooting", () => (me as Game)?.shooting);
        probes.Register("ballClicked", () => (me as Game)?.ballClicked);
        probes.Register("hasFire", () => (me as Game)?.hasFire);
        probes.Register("targets", () => (me as Game)?.targets?.ChildCount);
        probes.Register("targetScore", () => (me as Game)?.targetScore);
        probes.Register("freekickCounter", () => (me as Game)?.freekickCounter);
        probes.Register("nextDefender", () => (me as Game)?.NextDefenderProbe());
        probes.Register("shotOffered", () => (me as Game)?.shotWasOffered);
        probes.Register("lastLevel", () => me is Game g ? g.Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault) : null);
        RegisterEndProbes();
        RegisterLobbyProbes();
    }

    // Helpers --------------------------------------------------------------------------------------

    private static void SetPanel(Transform? panel, bool shown) => panel?.GameObject.SetActive(shown);

    private static bool IsShown(Transform? panel) => panel != null && panel.GameObject.ActiveSelf;
}
