using System.Collections;
using System.Numerics;
using System.Text;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Services;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

/// <summary>
/// The base of every scene controller ("Menu", "Game", "Profile"). Its creation runs when the controller is
/// added to the scene (Awake): register as <see cref="me"/>, measure the screen, read the first-start
/// defaults once, set the scene up and lay it out. Every frame, after every other behaviour, it runs the
/// scene's <see cref="Tick"/> and re-lays out the screen when its size changed. Scenes hand data to the next
/// one only through the static fields here, which live for the whole run.
/// </summary>
public abstract partial class SceneBase : Behaviour
{
    public enum GameModes
    {
        NONE = 0,
        ARCADE = 1,
        TIME_ATTACK = 2,
        TARGET = 3,
        FREEKICK = 4,
        MULTIPLAYER = 5,
    }

    /// <summary>What the x argument of <see cref="SettleGO"/> names.</summary>
    public enum HorizontalAlign
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    /// <summary>What the y argument of <see cref="SettleGO"/> names; 3 and 4 so no value equals a horizontal one.</summary>
    public enum VerticalAlign
    {
        NONE = 0,
        TOP = 3,
        BOTTOM = 4,
    }

    public const string IndicatorResource = "Prefabs/Indicator";
    /// <summary>Where the busy indicator appears: in front of every interface layer.</summary>
    public static readonly Vector3 IndicatorPosition = new(0f, 0f, 0.31f);
    /// <summary>How often the frame sequence compares the screen size, seconds of game time.</summary>
    public const float ScreenCheckInterval = 0.1f;

    // Per controller ----------------------------------------------------------------------------

    /// <summary>The pointer ray of the last pick.</summary>
    public Ray ray;
    /// <summary>The last pick's hit; empty after a miss.</summary>
    public RaycastHit hit;
    /// <summary>The screen's extent in world units at depth 9.5 in front of the interface camera.</summary>
    public Vector3 scrSize;
    /// <summary>The button tag a press of the back key stands for.</summary>
    public string escapeAction = "Back";
    /// <summary>The object whose collider the last pick hit.</summary>
    public GameObject? clickObject;
    public float timeStarted;
    public float nextScrCheck;
    /// <summary>A scene switch has been started from this controller; further ones are ignored.</summary>
    public bool isBusy;

    // Shared by every scene of the run ----------------------------------------------------------

    /// <summary>The controller of the current scene (the one created last).</summary>
    public static SceneBase? me;
    /// <summary>World units per screen pixel, across and up.</summary>
    public static float rX = 1f, rY = 1f;
    /// <summary>Music and sound effects on; read from the settings at first start.</summary>
    public static bool sounds = true;
    /// <summary>The first-start defaults have not been read yet.</summary>
    public static bool once = true;
    public static string repoPath = GameConfig.Build.RepoPath;
    public static string servicePath = GameConfig.Build.ServicePath;
    /// <summary>The app's data folder followed by "/"; cached theme files live under it.</summary>
    public static string storePath = "";
    /// <summary>Screen size in pixels at the last layout.</summary>
    public static float scrW, scrH;
    public static bool autoResume;
    public static GameModes gameMode = GameModes.NONE;
    /// <summary>Start of the next multiplayer game on the local clock.</summary>
    public static DateTime timeToStart;
    public static float gameDuration;
    public static int stadCode;
    public static int isRain;
    public static int fogAmount;
    /// <summary>The next match scene joins the multiplayer game at once.</summary>
    public static bool autoStart;
    /// <summary>The busy indicator while it is shown.</summary>
    public static GameObject? indicator;
    /// <summary>The target level to play.</summary>
    public static int levelNo;

    /// <summary>The controller's frame sequence runs after every other behaviour's per-frame update.</summary>
    public override int LateOrder => 1000;

    // The scene's own operations, in slot order ---------------------------------------------------

    /// <summary>The scene is being created: set it up.</summary>
    protected virtual void OnShown() { }

    /// <summary>The scene is about to be left through <see cref="LoadNewLevel"/>.</summary>
    protected virtual void OnHide() { }

    /// <summary>Lay the screen out for its current size.</summary>
    protected virtual void ArrangeScreen() { }

    /// <summary>One frame of the scene's own logic.</summary>
    protected virtual void Tick() { }

    /// <summary>Pause or resume: the app went to the background (a minimised window) or came back, or its window
    /// lost or regained the focus.</summary>
    protected virtual void OnPaused(bool paused) { }

    /// <summary>A decoded reply of the game service; runs on the HTTP completion thread.</summary>
    public virtual void AsyncWebDataRead(string command, XmlDocument doc) { }

    // Creation and frame sequences ----------------------------------------------------------------

    protected sealed override void Awake()
    {
        me = this;
        escapeAction = "Back";
        autoResume = false;
        timeStarted = Time.Time;
        Host.Screen.KeepAwake = true;
        SetRatios();
        if (once)
        {
            once = false;
            ReadDefaults();
        }
        Host.Time.TargetFrameRate = 60;
        // The engine frees unreferenced assets by itself; what is left is reclaiming the old scene's memory.
        GC.Collect();
        RegisterProbes(Host);
        OnShown();
        // OnShown may ask for an orientation, which turns the screen at once: the first layout (and the resting
        // sizes the pop-ins take from it) must use the turned screen's metrics, not those measured before.
        if (Host.Screen.Width != scrW || Host.Screen.Height != scrH) SetRatios();
        ArrangeScreen();
        isBusy = false;
        HideBusy();
    }

    protected sealed override void OnApplicationPause(bool paused) => OnPaused(paused);

    protected sealed override void OnApplicationFocus(bool focused) => OnPaused(!focused);

    protected sealed override void LateUpdate()
    {
        UpdateFocus();
        Tick();
        float t = Time.Time;
        if (t > nextScrCheck)
        {
            nextScrCheck = t + ScreenCheckInterval;
            var screen = Host.Screen;
            // While the game is frozen the layout is redone at every check.
            if (screen.Width != scrW || screen.Height != scrH || Time.TimeScale == 0f)
            {
                scrW = screen.Width;
                scrH = screen.Height;
                SetRatios();
                ArrangeScreen();
            }
        }
    }

    /// <summary>Once per run, in the first scene's creation.</summary>
    public void ReadDefaults()
    {
        sounds = Host.Settings.GetInt(SettingsKeys.SoundFx, SettingsKeys.SoundFxDefault) == 1;
        storePath = Path.TrimEndingDirectorySeparator(Host.DataPath) + "/";
        InitializeSDKs();
    }

    /// <summary>Starts the outside services, in this order: adverts, social, install attribution. They create
    /// their objects on this scene's host and take their keys from the build's configuration file.</summary>
    public void InitializeSDKs()
    {
        var config = GameConfig.Build;
        ServicesConfig.Current = new ServicesConfig(config.AdsSdkKey, config.InterstitialIdAndroid, config.RewardIdAndroid,
            config.InterstitialIdIOS, config.RewardIdIOS, config.AttributionKey);
        AdsManager.Initialize(Host);
        SocialManager.Initialize(Host);
        AttributionConfiguration.Initialize(Host);
    }

    // Scene switching ------------------------------------------------------------------------------

    /// <summary>Opens another scene behind the busy indicator after <paramref name="delay"/> seconds of game
    /// time. One switch per controller: later calls are ignored.</summary>
    public void LoadNewLevel(string level, float delay)
    {
        if (isBusy) return;
        isBusy = true;
        // A frozen game would never finish the wait.
        Time.TimeScale = 1f;
        StartTask(SwitchScene(level, delay));
    }

    private IEnumerator SwitchScene(string level, float delay)
    {
        ShowBusy();
        yield return new WaitSeconds(delay);
        OnHide();
        Host.Scenes.LoadScene(level);
    }

    public void ShowBusy()
    {
        if (indicator.Exists()) return;
        var template = Host.Resources.Get<Template>(IndicatorResource);
        if (template == null) return;
        indicator = Host.Instantiate(template, IndicatorPosition, Quaternion.Identity);
    }

    public void HideBusy()
    {
        if (indicator.Exists()) Host.Destroy(indicator);
        indicator = null;
    }

    // Text -------------------------------------------------------------------------------------------

    /// <summary>Word wrap at <paramref name="lineLength"/> characters. Each word is counted with the space it
    /// is joined with, so the first word of a line costs one more than its length.</summary>
    public static string SplitText(string input, int lineLength)
    {
        var lines = input.Replace("\r", "").Split('\n');
        var result = new StringBuilder(input.Length + 8);
        for (int li = 0; li < lines.Length; li++)
        {
            var words = lines[li].Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current + " " + word;
                if (candidate.Length > lineLength)
                {
                    result.Append(current).Append('\n');
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            result.Append(current);
            if (li < lines.Length - 1) result.Append('\n');
        }
        return result.Length == 0 ? "" : result.ToString(1, result.Length - 1);
    }

    // Read-outs for scripts and tests -------------------------------------------------------------------

    private static void RegisterProbes(Host host)
    {
        // "scene" is written by the probe line itself.
        host.Probes.Register("mode", static () => gameMode.ToString());
        host.Probes.Register("levelNo", static () => levelNo);
        host.Probes.Register("sounds", static () => sounds);
        host.Probes.Register("escapeAction", static () => me?.escapeAction);
        host.Probes.Register("timeScale", () => host.Time.TimeScale);
        host.Probes.Register("popping", () => Striker.Game.Ui.PopupButton.Running(host));
        // The last link the game asked to open (a store or promotion link), as the platform received it.
        host.Probes.Register("openedLink", () => host.Platform.LastOpenedLink);
        host.Probes.Register("focus", static () => me?.Focused?.GameObject.Tag);
    }

    /// <summary>Puts the shared fields back to their start-of-run values, so each test starts a fresh run.</summary>
    internal static void ResetStatics()
    {
        me = null;
        rX = 1f;
        rY = 1f;
        sounds = true;
        once = true;
        repoPath = GameConfig.Build.RepoPath;
        servicePath = GameConfig.Build.ServicePath;
        promoPath = GameConfig.Build.PromoPath;
        serviceStarting = null;
        storePath = "";
        scrW = 0f;
        scrH = 0f;
        autoResume = false;
        gameMode = GameModes.NONE;
        timeToStart = default;
        gameDuration = 0f;
        stadCode = 0;
        isRain = 0;
        fogAmount = 0;
        autoStart = false;
        indicator = null;
        levelNo = 0;
        ContestTicket = "";
    }
}
